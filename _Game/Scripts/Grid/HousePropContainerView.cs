using System.Numerics;
using Platform.Engine;
using Platform.Engine.Tweens;
using Tessaly.Composition;

namespace Tessaly.Grid;

/// <summary>Holds a house's models, one child per size in size order; plays the "exit" clip as characters come out.</summary>
public sealed class HousePropContainerView : Component
{
    public const string DoorName = "Door";

    /// <summary>Seconds the door stays open while the characters walk out.</summary>
    public float doorOpenTime = 0.6f;

    public TileAnimator? animator;

    private Sequence? doorSequence;

    public void SetEnabled(HouseTypes houseType)
    {
        var index = (int)houseType;
        for (var i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).GameObject.SetActive(i == index);
    }

    /// <summary>The house pops and its door opens (folds to a sliver) and closes again behind the characters.</summary>
    public void PlayExitAnimation()
    {
        animator?.SetTrigger(TileAnimator.Exit);
        var door = ActiveDoor();
        if (door is null) return;
        doorSequence?.Complete();
        var rest = door.LocalScale;
        var open = new Vector3(rest.X * 0.12f, rest.Y, rest.Z);
        doorSequence = Sequence.Create()
            .Append(door.TweenScale(open, 0.12f).SetEase(Ease.OutQuad))
            .AppendInterval(doorOpenTime)
            .Append(door.TweenScale(rest, 0.25f).SetEase(Ease.OutBack));
        doorSequence.SetTarget(this);
    }

    /// <summary>The door of the model shown now, if the model has one.</summary>
    public Transform? ActiveDoor()
    {
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var model = Transform.GetChild(i);
            if (model.GameObject.ActiveSelf) return model.Find(DoorName);
        }
        return null;
    }
}

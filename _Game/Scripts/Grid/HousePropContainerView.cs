using System.Numerics;
using Platform.Engine;
using Platform.Engine.Tweens;
using Tessaly.Settings;

namespace Tessaly.Grid;

/// <summary>Holds a house's models, one child per size in size order; plays the "exit" clip as characters come out.</summary>
public sealed class HousePropContainerView : Component
{
    public const string DoorName = "Door";
    public const string HingeName = "DoorHinge";

    /// <summary>Degrees the door swings out on its hinge.</summary>
    public float doorOpenAngle = 100f;

    /// <summary>Seconds the door stays open while the characters walk out.</summary>
    public float doorOpenTime = 0.6f;

    public TileAnimator? animator;

    private Sequence? doorSequence;

    public void SetEnabled(HouseTypes houseType)
    {
        var index = (int)houseType;
        for (var i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).GameObject.SetActive(i == index);
    }

    /// <summary>The house pops and its door swings open and shuts again behind the characters.</summary>
    public void PlayExitAnimation()
    {
        animator?.SetTrigger(TileAnimator.Exit);
        var door = ActiveDoor();
        if (door is null) return;
        doorSequence?.Complete();
        var hinge = Hinge(door);
        doorSequence = Sequence.Create(Engine.Tweens)
            .Append(hinge.TweenLocalRotation(Rotations.Euler(0f, doorOpenAngle, 0f), 0.15f).SetEase(Ease.OutQuad))
            .AppendInterval(doorOpenTime)
            .Append(hinge.TweenLocalRotation(Quaternion.Identity, 0.3f).SetEase(Ease.InOutQuad));
        doorSequence.SetTarget(this);
    }

    // The door's model turns about its centre; a hinge at its edge, made on first use, lets it swing like a door.
    private Transform Hinge(Transform door)
    {
        if (door.Parent is { } parent && parent.Name == HingeName) return parent;
        var half = door.LocalScale.X / 2f;
        var hinge = new GameObject(Engine, HingeName, door.Parent).Transform;
        hinge.LocalPosition = door.LocalPosition - new Vector3(half, 0f, 0f);
        door.SetParent(hinge, false);
        door.LocalPosition = new Vector3(half, 0f, 0f);
        return hinge;
    }

    /// <summary>The door of the model shown now, if the model has one.</summary>
    public Transform? ActiveDoor()
    {
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var model = Transform.GetChild(i);
            if (model.GameObject.ActiveSelf) return model.Find(HingeName)?.Find(DoorName) ?? model.Find(DoorName);
        }
        return null;
    }
}

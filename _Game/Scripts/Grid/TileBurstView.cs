using System.Numerics;
using Platform.Engine;
using Platform.Engine.Tweens;

namespace Tessaly.Grid;

/// <summary>
/// A small burst of spheres flying out and shrinking (unlock sparkles, coins, leaves). The spheres are
/// the object's children, made on the first play (most tiles never burst) and inactive between plays.
/// </summary>
public sealed class TileBurstView : Component, ITileEffect
{
    public float radius = 0.6f;
    public float rise = 0.8f;
    public float duration = 0.6f;
    public float particleSize = 0.12f;

    public int count = 10;
    public Color[] colors = { Color.White };

    public const string ParticleName = "Particle";

    public int PlayCount { get; private set; }

    public void Play()
    {
        PlayCount++;
        if (Transform.ChildCount == 0) MakeParticles();
        var random = Engine.Random;
        foreach (var child in Transform.Children)
        {
            var p = child;
            p.KillTweens();
            p.GameObject.SetActive(true);
            p.LocalPosition = Vector3.Zero;
            p.LocalScale = new Vector3(particleSize);
            var flat = random.InsideUnitCircle() * radius;
            var end = new Vector3(flat.X, rise * (0.5f + 0.5f * random.Value), flat.Y);
            p.TweenLocalPosition(end, duration).SetEase(Ease.OutQuad);
            p.TweenScale(0f, duration).SetEase(Ease.InQuad).OnComplete(() => p.GameObject.SetActive(false));
        }
    }

    private void MakeParticles()
    {
        for (var i = 0; i < count; i++)
        {
            var p = TileModels.Part(Transform, ParticleName, MeshShape.Sphere, Vector3.Zero, new Vector3(particleSize), colors[i % colors.Length], shadows: false);
            p.GameObject.Tag = AbstractTileView.NoDesaturationTag;
            p.GameObject.SetActive(false);
        }
    }
}

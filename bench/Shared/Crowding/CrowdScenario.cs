using System.Numerics;
using Platform.Engine;
using Tessaly.Characters;

namespace Tessaly.Bench.Crowding;

using Settings = Tessaly.Settings.Settings;

/// <summary>
/// Ground positions of a crowd over a run of frames, worked out in advance from a seed, and bare characters
/// (a controller on an object, nothing else) to put there. Two sets of characters given the same frames stand
/// on exactly the same spots, so two crowding managers can be compared on them.
/// </summary>
public sealed class CrowdScenario
{
    public const float FrameTime = 1f / 60f;

    // Frame after frame, Count spots each, in one block.
    private readonly Vector2[] frames;

    private CrowdScenario(Settings settings, int count, CrowdLayout layout, Vector2[] frames)
    {
        Settings = settings;
        Count = count;
        Layout = layout;
        this.frames = frames;
    }

    public Settings Settings { get; }
    public int Count { get; }
    public CrowdLayout Layout { get; }
    public int FrameCount => frames.Length / Count;

    public static Settings CrowdSettings() => new()
    {
        characterWalkSpeed = 1.2f,
        characterWalkSlowSpeed = 0.6f,
        characterMinDistance = 0.35f,
        characterMinDelayBeforeSlowing = 0.3f,
    };

    public static CrowdScenario Create(int count, CrowdLayout layout, int frameCount, int seed, Settings? settings = null)
    {
        settings ??= CrowdSettings();
        var random = new Random(seed);
        var d = settings.characterMinDistance;
        var positions = new Vector2[count];
        var velocities = new Vector2[count];
        // A square giving each character about two neighbours on average; groups each have their own square,
        // twenty units from the next.
        var groups = layout == CrowdLayout.Groups ? 4 : 1;
        var side = MathF.Sqrt((float)count / groups * MathF.PI * d * d / 2f);
        var origins = new Vector2[count];
        for (var i = 0; i < count; i++)
        {
            var g = i % groups;
            origins[i] = new Vector2(g % 2 * 20f, g / 2 * 20f);
            positions[i] = layout == CrowdLayout.Cluster
                ? RandomInDisc(random, d * 0.4f)
                : origins[i] + new Vector2(random.NextSingle() * side, random.NextSingle() * side);
            velocities[i] = RandomInDisc(random, settings.characterWalkSpeed);
        }

        var frames = new Vector2[frameCount * count];
        for (var f = 0; f < frameCount; f++)
        {
            for (var i = 0; i < count; i++)
            {
                if (layout == CrowdLayout.Cluster)
                {
                    // A shuffle on the spot that never leaves the huddle.
                    var p = positions[i] + RandomInDisc(random, d * 0.02f);
                    positions[i] = p.Length() > d * 0.4f ? p * 0.9f : p;
                    continue;
                }
                velocities[i] = Vector2.Clamp(velocities[i] + RandomInDisc(random, settings.characterWalkSpeed * 0.3f),
                    new Vector2(-settings.characterWalkSpeed), new Vector2(settings.characterWalkSpeed));
                var next = positions[i] + velocities[i] * FrameTime - origins[i];
                if (next.X < 0f || next.X > side) velocities[i].X = -velocities[i].X;
                if (next.Y < 0f || next.Y > side) velocities[i].Y = -velocities[i].Y;
                positions[i] = origins[i] + Vector2.Clamp(next, Vector2.Zero, new Vector2(side));
            }
            positions.CopyTo(frames, f * count);
        }
        return new CrowdScenario(settings, count, layout, frames);
    }

    private static Vector2 RandomInDisc(Random random, float radius)
    {
        var angle = random.NextSingle() * MathF.Tau;
        var r = radius * MathF.Sqrt(random.NextSingle());
        return new Vector2(MathF.Cos(angle) * r, MathF.Sin(angle) * r);
    }

    /// <summary>Bare characters standing on the first frame's spots.</summary>
    public List<CharacterController> CreateCharacters(Engine engine)
    {
        var list = new List<CharacterController>(Count);
        using (engine.BeginBuild())
        {
            for (var i = 0; i < Count; i++)
            {
                var go = new GameObject(engine, $"Character {i}");
                list.Add(go.AddComponent<CharacterController>());
            }
        }
        Apply(list, 0);
        return list;
    }

    /// <summary>Puts the characters on the spots of <paramref name="frame"/> (taken round the run).</summary>
    public void Apply(IReadOnlyList<CharacterController> characters, int frame)
    {
        var first = frame % FrameCount * Count;
        for (var i = 0; i < characters.Count && i < Count; i++)
        {
            var spot = frames[first + i];
            characters[i].Transform.Position = new Vector3(spot.X, 0f, spot.Y);
        }
    }

    public override string ToString() => $"{Layout} of {Count}";
}

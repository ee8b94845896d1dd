using System.Globalization;
using System.Numerics;
using Platform.Raylib;
using Tessaly.Grid;

namespace Tessaly.Bench.Headless;

/// <summary>
/// Bytes the engine's frame allocates in steady play: one level (the largest shipped one unless named) started
/// from its play button, a few seconds to settle, then every frame measured on the frame's thread. Every few
/// seconds a tile is carried across the board and dropped, as a player would.
/// </summary>
public static class SteadyAllocation
{
    public static string Run(string? level, int frames = 1800)
    {
        var source = LevelFileReader.DefaultFolder;
        level ??= Directory.GetFiles(source, "*.json").Select(Path.GetFileNameWithoutExtension).OrderBy(n => n, StringComparer.Ordinal).Last();
        var folder = Directory.CreateTempSubdirectory("tessaly-steady");
        try
        {
            File.Copy(Path.Combine(source, level + ".json"), Path.Combine(folder.FullName, level + ".json"));
            using var play = new HeadlessPlay(folder.FullName);
            if (!play.App.Screens!.Main.playButton!.Click()) throw new InvalidOperationException("The play button cannot be clicked.");
            play.Engine.RunFor(6f, HeadlessPlay.FrameTime);
            var drag = new ScriptedCarry(play);
            var samples = new List<double>(frames);
            for (var i = 0; i < frames; i++)
            {
                drag.Step(i);
                var before = GC.GetAllocatedBytesForCurrentThread();
                play.Engine.Step(HeadlessPlay.FrameTime);
                samples.Add(GC.GetAllocatedBytesForCurrentThread() - before);
            }
            return string.Create(CultureInfo.InvariantCulture,
                $"{level}: {play.Level.characterManager.Characters.Count} characters, update allocation over {frames} frames p50 {FrameStatistics.Percentile(samples, 50):0} p95 {FrameStatistics.Percentile(samples, 95):0} max {FrameStatistics.Percentile(samples, 100):0} bytes");
        }
        finally
        {
            folder.Delete(true);
        }
    }
}

/// <summary>Every four seconds, carries the first movable tile one cell over with finger 0 and lets go.</summary>
internal sealed class ScriptedCarry
{
    private const int Period = 240, Hold = 40;
    private readonly HeadlessPlay play;
    private Vector2 from, to;

    public ScriptedCarry(HeadlessPlay play) => this.play = play;

    public void Step(int frame)
    {
        var touches = play.Engine.Touches;
        var t = frame % Period;
        if (t == 0)
        {
            var grid = play.Level.gridController;
            var tile = grid.Tiles.FirstOrDefault(x => x.IsDraggable && !x.IsLocked);
            if (tile is null) return;
            var camera = play.App.Container!.Container.Resolve<Tessaly.Interaction.CameraController>().Camera;
            var size = grid.settings.tileSize;
            var centre = new System.Numerics.Vector3(tile.WorldPosition.X, 0.1f, tile.WorldPosition.Y);
            var p = camera.WorldToScreenPoint(centre);
            var q = camera.WorldToScreenPoint(centre + new System.Numerics.Vector3(size, 0f, 0f));
            from = new Vector2(p.X, p.Y);
            to = new Vector2(q.X, q.Y);
            touches.Press(0, from);
        }
        else if (t < Hold) touches.Move(0, Vector2.Lerp(from, to, t / (float)Hold));
        else if (t == Hold) touches.Release(0, to);
    }
}

/*
 * Builds a small screen in code for tests of screens and their animated elements. A test creates a
 * ScreenFixture on its engine, asks it for a screen, then adds elements to that screen. The
 * elements write to one shared Journal, so its order shows whose turn began first, while Log
 * collects engine messages from construction on.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Engine.Promises;
using Platform.Engine.UI;
using Quorvane.Screens;

namespace Quorvane.Tests.Screens;

/// <summary>An element that records when an animated turn begins, and can fail one on demand.</summary>
public class RecordingElement : ScreenElementController
{
    public List<string>? Journal;
    public Exception? FailPre;

    protected override IPromise OnPreToggle(bool toggle, bool instantly)
    {
        // An instant toggle leaves before the journal and FailPre are looked at, so it is neither
        // recorded nor made to fail.
        if (instantly) return Promise.Resolved();
        // Recorded before the failure is returned, so a turn that fails still appears, for example
        // as "Name.hide".
        Journal?.Add(Name + (toggle ? ".show" : ".hide"));
        return FailPre is null ? Promise.Resolved() : Promise.Rejected(FailPre);
    }
}

/// <summary>A small screen on a 1080 × 1920 canvas, built in code.</summary>
public sealed class ScreenFixture
{
    public readonly Engine Engine;
    public readonly Canvas Canvas;
    public readonly List<string> Journal = new();
    public readonly List<LogEntry> Log;

    public ScreenFixture(Engine engine)
    {
        Engine = engine;
        engine.Log.WriteToStandardError = false;
        Log = engine.Log.Capture();
        engine.ScreenSize = new Vector2(1080f, 1920f);
        Canvas = UIFactory.CreateScreenCanvas(engine, "Canvas", new Vector2(1080f, 1920f), 0f);
    }

    public T Screen<T>(string name = "Screen", bool visible = false) where T : ScreenController, new() =>
        ScreenFactory.CreateScreen<T>(Canvas.Transform, name, visible);

    public ScreenController Screen(string name = "Screen", bool visible = false) => Screen<ScreenController>(name, visible);

    /// <summary>A 200 × 100 element with a "Scale" animator, recording its turns in <see cref="Journal"/>.</summary>
    public RecordingElement Element(ScreenController screen, string name, float duration = 0.5f)
    {
        var go = UIFactory.CreateRect(screen.Transform, name, new Vector2(200f, 100f)).GameObject;
        var element = ScreenFactory.AddElement<RecordingElement>(go, new AnimatorType(typeof(ScaleScreenElementAnimator)), duration);
        // Attached only after the element has been added, so nothing from its creation is
        // journalled.
        element.Journal = Journal;
        return element;
    }

    /// <summary>
    /// Filtered afresh on each read, so it includes errors logged since the last one.
    /// </summary>
    public string[] Errors => Log.Where(l => l.Level == LogLevel.Error).Select(l => l.Message).ToArray();
}

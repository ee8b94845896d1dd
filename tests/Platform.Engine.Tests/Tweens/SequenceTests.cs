/*
 * Checks how a Sequence places tweens, gaps, callbacks and nested sequences on one timeline, and
 * how that timeline loops, completes, is killed or refuses a child. Each test builds its own
 * Engine, creates the sequence from that engine's Tweens, advances time, then compares the values
 * the children wrote with the playhead position. Linear makes float children that write into a Box
 * and can log their start and end. RunLogged steps the engine and stamps those log entries with
 * engine time.
 */
using System.Numerics;
using Platform.Engine.Tweens;

namespace Platform.Engine.Tests.Tweens;

public class SequenceTests
{
    private sealed class Box
    {
        public float Value;
    }

    /// <summary>
    /// The start value comes from the getter, so two of these on one box chain: the first goes 0 to
    /// 1, the next 1 to 3. Linear easing keeps values proportional to time, which lets tests
    /// predict them. With no log the two callbacks do nothing.
    /// </summary>
    private static Tween Linear(Engine engine, Box box, float end, float duration, List<string>? log = null, string name = "") =>
        engine.Tweens.To(() => box.Value, v => box.Value = v, end, duration).SetEase(Ease.Linear)
            .OnStart(() => log?.Add(name + ".start")).OnComplete(() => log?.Add(name + ".end"));

    /// <summary>Records the time of each event to the nearest frame.</summary>
    private static void RunLogged(Engine engine, float seconds, List<string> log, List<(string, float)> timed)
    {
        var seen = 0;
        // The small subtraction keeps float error just above a whole number from adding a frame: 2
        // s gives 120 frames, while 0.51 s (30.6) rounds up to 31.
        var frames = (int)MathF.Ceiling(seconds * 60f - 1e-3f);
        for (var i = 0; i < frames; i++)
        {
            engine.Step(1f / 60f);
            // The index survives from frame to frame, so an entry is stamped once, with the time
            // after the step that logged it. Events of one step share a time.
            for (; seen < log.Count; seen++) timed.Add((log[seen], MathF.Round(engine.Time * 60f) / 60f));
        }
    }

    [Fact]
    public void Append_join_insert_interval_and_callbacks_play_in_timeline_order()
    {
        using var engine = new Engine();
        var log = new List<string>();
        Box a = new(), b = new(), c = new(), d = new();
        // Resulting timeline: a 0 to 0.5, b beside it 0 to 1, gap 1 to 1.5, callback at 1.5, c 1.5
        // to 1.75. The gap follows b, the longer of the joined pair, not a. The inserts at 0.25
        // and 0 add no length.
        var seq = Sequence.Create(engine.Tweens)
            .Append(Linear(engine, a, 1f, 0.5f, log, "a"))
            .Join(Linear(engine, b, 1f, 1f, log, "b"))
            .AppendInterval(0.5f)
            .AppendCallback(() => log.Add("callback"))
            .Append(Linear(engine, c, 1f, 0.25f, log, "c"))
            .Insert(0.25f, Linear(engine, d, 1f, 0.25f, log, "d"))
            .InsertCallback(0f, () => log.Add("first"));
        seq.OnComplete(() => log.Add("sequence.end"));
        Assert.Equal(1.75f, seq.Duration, 4);

        var timed = new List<(string, float)>();
        RunLogged(engine, 2f, log, timed);
        // Events at the same moment keep the order in which they were added: "first" follows
        // a.start and b.start at 0, and a.end precedes d.end at 0.5.
        Assert.Equal(
            new[] { "a.start", "b.start", "first", "d.start", "a.end", "d.end", "b.end", "callback", "c.start", "c.end", "sequence.end" },
            log);
        float At(string e) => timed.First(x => x.Item1 == e).Item2;
        Assert.Equal(0.25f, At("d.start"), 2);
        Assert.Equal(0.5f, At("a.end"), 2);
        Assert.Equal(1f, At("b.end"), 2);
        Assert.Equal(1.5f, At("callback"), 2);
        Assert.Equal(1.75f, At("sequence.end"), 2);
        Assert.Equal(new[] { 1f, 1f, 1f, 1f }, new[] { a.Value, b.Value, c.Value, d.Value });
    }

    [Fact]
    public void Children_read_their_start_values_when_the_playhead_reaches_them()
    {
        using var engine = new Engine();
        var t = new GameObject("t").Transform;
        Sequence.Create(engine.Tweens)
            .Append(t.TweenPosition(new Vector3(1, 0, 0), 0.5f))
            .Append(t.TweenPosition(new Vector3(1, 2, 0), 0.5f).SetEase(Ease.Linear));
        // This is halfway through the second move. X stays 1 only because that tween reads its
        // start as (1, 0, 0) when reached; a start read at creation would put X at 0.5.
        engine.RunFor(0.75f);
        Assert.Equal(1f, t.Position.X, 4);
        Assert.Equal(1f, t.Position.Y, 2);
    }

    [Fact]
    public void Completing_a_sequence_runs_every_remaining_child_and_callback_once()
    {
        using var engine = new Engine();
        var log = new List<string>();
        Box a = new(), b = new();
        var seq = Sequence.Create(engine.Tweens)
            .Append(Linear(engine, a, 1f, 1f, log, "a"))
            .AppendCallback(() => log.Add("callback"))
            .Append(Linear(engine, b, 2f, 1f, log, "b"));
        engine.RunFor(0.5f);
        // Here a is half done and b has not begun, yet b must still log both its start and its
        // end, after the callback between them.
        seq.Complete();
        Assert.Equal(new[] { "a.start", "a.end", "callback", "b.start", "b.end" }, log);
        Assert.Equal((1f, 2f), (a.Value, b.Value));
        engine.RunFor(1f);
        Assert.Equal(5, log.Count);
    }

    [Fact]
    public void Killing_a_sequence_stops_its_children_where_they_are()
    {
        using var engine = new Engine();
        var box = new Box();
        var child = Linear(engine, box, 1f, 1f);
        var seq = Sequence.Create(engine.Tweens).Append(child);
        engine.RunFor(0.5f);
        // Killing reaches the child but does not finish it: the box stays at 0.5 and the child
        // ends up neither active nor complete.
        seq.Kill();
        engine.RunFor(1f);
        Assert.Equal(0.5f, box.Value, 2);
        Assert.False(child.IsActive);
        Assert.False(child.IsComplete);
    }

    [Fact]
    public void A_restarting_sequence_replays_from_the_start_state_and_fires_its_callbacks_each_run()
    {
        using var engine = new Engine();
        var box = new Box();
        var calls = 0;
        Sequence.Create(engine.Tweens)
            .Append(Linear(engine, box, 1f, 0.5f))
            .AppendCallback(() => calls++)
            .Append(Linear(engine, box, 3f, 0.5f))
            .SetLoops(3);
        // A quarter second into the second run, the first child is halfway from 0 to 1 again, so
        // the restart must have put the box back from 3 to 0. The callback sits at 0.5 of each
        // run, so it has fired once so far.
        engine.RunFor(1.25f);
        Assert.Equal(0.5f, box.Value, 2);
        Assert.Equal(1, calls);
        engine.RunFor(1.75f);
        Assert.Equal(3f, box.Value, 3);
        Assert.Equal(3, calls);
        // Neither the finished sequence nor its children may stay registered with the engine.
        Assert.Equal(0, engine.Tweens.Count);
    }

    [Fact]
    public void A_yoyo_sequence_plays_its_timeline_backwards()
    {
        using var engine = new Engine();
        var box = new Box();
        var seq = Sequence.Create(engine.Tweens)
            .Append(Linear(engine, box, 1f, 0.5f))
            .Append(Linear(engine, box, 3f, 0.5f));
        seq.SetLoops(2, LoopType.Yoyo);
        engine.RunFor(1f);
        Assert.Equal(3f, box.Value, 3);
        // At 1.25 s the playhead is back at 0.75, halfway through the 1 to 3 child, hence 2. At
        // 1.75 s it is at 0.25, halfway through the 0 to 1 child, hence 0.5.
        engine.RunFor(0.25f);
        Assert.Equal(2f, box.Value, 2);
        engine.RunFor(0.5f);
        Assert.Equal(0.5f, box.Value, 2);
        engine.RunFor(0.25f);
        Assert.Equal(0f, box.Value, 3);
        Assert.True(seq.IsComplete);
    }

    [Fact]
    public void Nested_sequences_play_on_the_parent_timeline()
    {
        using var engine = new Engine();
        var log = new List<string>();
        var inner = Sequence.Create(engine.Tweens)
            .AppendInterval(0.5f)
            .AppendCallback(() => log.Add("inner"));
        // Two loops of 0.5 s make the inner sequence 1 s long, and the outer duration has to count
        // both.
        inner.SetLoops(2);
        var outer = Sequence.Create(engine.Tweens)
            .AppendCallback(() => log.Add("outer.start"))
            .Append(inner)
            .AppendCallback(() => log.Add("outer.end"));
        Assert.Equal(1f, outer.Duration, 4);
        engine.RunFor(0.6f);
        Assert.Equal(new[] { "outer.start", "inner" }, log);
        engine.RunFor(0.4f);
        Assert.Equal(new[] { "outer.start", "inner", "inner", "outer.end" }, log);
        Assert.True(outer.IsComplete);
    }

    [Fact]
    public void A_sequence_refuses_endless_running_shared_or_self_children()
    {
        using var engine = new Engine();
        var seq = Sequence.Create(engine.Tweens);
        // A child with endless loops would leave the sequence without a finite length. The
        // refusals must leave seq usable, since it takes another child below.
        Assert.Throws<InvalidOperationException>(() => seq.Append(engine.Tweens.Wait(1f).SetLoops(-1)));
        Assert.Throws<InvalidOperationException>(() => seq.Append(seq));
        var shared = engine.Tweens.Wait(1f);
        seq.Append(shared);
        Assert.Throws<InvalidOperationException>(() => Sequence.Create(engine.Tweens).Append(shared));
        var running = engine.Tweens.Wait(1f);
        // One step sets the tween running on its own, which is what makes it unfit as a child; the
        // shared one above was refused for already having a parent.
        engine.Step();
        Assert.Throws<InvalidOperationException>(() => Sequence.Create(engine.Tweens).Append(running));
    }

    [Fact]
    public void A_real_time_sequence_and_its_children_run_while_time_is_stopped()
    {
        using var engine = new Engine { TimeScale = 0f };
        var box = new Box();
        var done = false;
        var seq = Sequence.Create(engine.Tweens).AppendInterval(0.5f).Append(Linear(engine, box, 1f, 0.5f));
        // Only the sequence is set to unscaled time. The child is not, yet it must follow its
        // parent while the time scale is 0.
        seq.SetUnscaled().OnComplete(() => done = true);
        engine.RunFor(1f);
        Assert.True(done);
        Assert.Equal(1f, box.Value);
    }

    [Fact]
    public void A_child_whose_target_is_destroyed_is_skipped_and_the_sequence_goes_on()
    {
        using var engine = new Engine();
        var go = new GameObject("gone");
        var done = false;
        var seq = Sequence.Create(engine.Tweens)
            .Append(go.Transform.TweenPosition(Vector3.One, 0.5f))
            .Append(go.Transform.TweenScale(2f, 0.5f));
        seq.OnComplete(() => done = true);
        // The object goes away during the first child, and the second child has the same target.
        // The 1.2 s run in total exceed the 1 s timeline, so completion is due.
        engine.RunFor(0.2f);
        engine.DestroyImmediate(go);
        engine.RunFor(1f);
        Assert.True(done);
    }
}

/*
 * Pairs a direct check of FrameHooks.Of, which maps a component type to the hooks it overrides,
 * with a check that running frames honour that mapping. The small component types cover an own
 * override, an inherited one, a different hook and none. Counters on the components show how many
 * frames reached them as objects come and go.
 */
using Platform.Engine;

namespace Platform.Engine.Tests.Core;

/// <summary>The frame calls each hook on the components whose type overrides it, anywhere up its chain, and in their usual order.</summary>
public class FrameHookTests
{
    private class Counting : Component
    {
        public readonly List<string> Calls = new();

        protected internal override void Update() => Calls.Add("update");
    }

    /// <summary>
    /// Overrides nothing itself, so its Update is found only by looking at base types as well.
    /// </summary>
    private sealed class Inheriting : Counting
    {
    }

    private sealed class PostOnly : Component
    {
        public int Posts;

        protected internal override void PostUpdate() => Posts++;
    }

    private sealed class Idle : Component
    {
    }

    [Fact]
    public void Hooks_are_told_by_the_type_chain()
    {
        Assert.Equal(FrameHooks.Hook.Update, FrameHooks.Of(typeof(Counting)));
        Assert.Equal(FrameHooks.Hook.Update, FrameHooks.Of(typeof(Inheriting)));
        Assert.Equal(FrameHooks.Hook.PostUpdate, FrameHooks.Of(typeof(PostOnly)));
        Assert.Equal(FrameHooks.Hook.None, FrameHooks.Of(typeof(Idle)));
    }

    [Fact]
    public void Components_added_and_removed_between_frames_get_their_hooks_from_the_next_frame_on()
    {
        using var engine = new Engine();
        var a = new GameObject(engine, "a").AddComponent<Inheriting>();
        var post = new GameObject(engine, "p").AddComponent<PostOnly>();
        new GameObject(engine, "i").AddComponent<Idle>();
        engine.Step();
        engine.Step();
        Assert.Equal(2, a.Calls.Count);
        Assert.Equal(2, post.Posts);

        // Adding b and destroying a between the same two frames changes the set of hooked
        // components both ways at once. Over the next two frames a stays at 2 calls, b gets 2, and
        // the untouched post goes from 2 to 4.
        var b = new GameObject(engine, "b").AddComponent<Counting>();
        engine.Destroy(a.GameObject);
        engine.Step();
        engine.Step();
        Assert.Equal(2, a.Calls.Count);
        Assert.Equal(2, b.Calls.Count);
        Assert.Equal(4, post.Posts);
    }
}

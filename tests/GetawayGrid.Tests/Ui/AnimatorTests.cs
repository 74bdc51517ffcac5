/*
 * Drives animators frame by frame and checks what clips, states and triggers do to popups and
 * meshes. Most tests build a Scene, whose constructor creates the popup and runs one frame, then
 * set a trigger and advance time through Frames. A triggered clip spends its first frame at time
 * zero, while a default state's clip has been running since the object was created, so the two
 * kinds of test count frames differently. Tests that need a pose before any frame, or meshes
 * instead of UI, build an engine directly.
 */
using System.Numerics;
using GetawayGrid.Platform.Animation;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Maths;
using GetawayGrid.Platform.Render;
using GetawayGrid.Platform.Ui;
using GameEngine = GetawayGrid.Platform.Core.Engine;

namespace GetawayGrid.Tests.Ui;

public sealed class AnimatorTests
{
    // Frames of 1/8 s add up exactly, so a 1 s clip ends on the 8th frame after the one it starts in.
    private const float Step = 0.125f;

    private sealed class Scene : IDisposable
    {
        public readonly GameEngine Engine = new();
        public readonly GameObject Popup;
        public readonly Animator Animator;

        /// <summary>
        /// Runs one frame before returning, so a test that triggers a clip does so on a popup that
        /// has already been updated. A clip in the default state is already 1/8 s old when the test
        /// gets the scene.
        /// </summary>
        public Scene(AnimatorController controller, AnimatorUpdateMode mode = AnimatorUpdateMode.GameTime)
        {
            // Some tests make handlers throw on purpose. Errors are still counted in ErrorCount,
            // which those tests read, but they stay out of the test output.
            Engine.Log.EchoToConsole = false;
            Popup = Engine.Create("Popup", o =>
            {
                o.AddComponent(new UiImage { Color = Color.White });
                o.CreateChild("Label").AddComponent(new UiText { Text = "+250" });
                o.AddComponent(new Animator { Controller = controller, UpdateMode = mode });
            });
            Animator = Popup.GetComponent<Animator>()!;
            Frames(1);
        }

        public void Frames(int n)
        {
            for (var i = 0; i < n; i++)
            {
                Engine.RunFrame(Step);
            }
        }

        public void Dispose() => Engine.Dispose();
    }

    /// <summary>
    /// Expected frames are counted from the frame the clip starts in. Half speed advances 1/16 s
    /// per frame, so 1 s takes 16 frames; at time scale 0 the clip never ends (-1), unless the
    /// animator runs on unscaled time.
    /// </summary>
    [Theory]
    [InlineData(AnimatorUpdateMode.GameTime, 1f, 8)]
    [InlineData(AnimatorUpdateMode.GameTime, 0.5f, 16)]
    [InlineData(AnimatorUpdateMode.GameTime, 0f, -1)]
    [InlineData(AnimatorUpdateMode.UnscaledTime, 0f, 8)]
    public void ATriggerPlaysItsClipAndTheEndEventFiresOnceAtTheEnd(AnimatorUpdateMode mode, float timeScale, int expectedFrame)
    {
        var fired = new List<string>();
        var clip = new AnimationClip("Disappear", 1f).Alpha(1f, 0f, 0f, 1f).OnEnd(go => fired.Add(go.Name));
        using var s = new Scene(AnimatorController.TriggeredClips(clip), mode);
        s.Engine.Time.TimeScale = timeScale;
        s.Animator.SetTrigger("Disappear");
        // The trigger is taken in the next frame, which shows the clip at time zero, so that frame
        // is number 0 in the count.
        var start = s.Engine.Time.FrameCount + 1;
        var firedAt = -1L;
        // The slowest case ends after 17 frames. Running on to 30 would expose an end event that
        // fires twice, because the list of names is compared whole.
        for (var i = 0; i < 30; i++)
        {
            s.Frames(1);
            if (fired.Count > 0 && firedAt < 0)
            {
                firedAt = s.Engine.Time.FrameCount - start;
            }
        }
        Assert.Equal(expectedFrame, firedAt);
        Assert.Equal(expectedFrame < 0 ? Array.Empty<string>() : new[] { "Popup" }, fired);
        // With no next state the animator stays in the finished state, and the same holds for the
        // case where time stands still.
        Assert.Equal("Disappear", s.Animator.CurrentState);
    }

    /// <summary>
    /// Four frames after the start is half of the clip: linear gives 0.5, InQuad 0.5² = 0.25 and
    /// OutQuad 1 - 0.5² = 0.75. OutBack is read exactly at the end and OutBounce four frames past
    /// it, where the end pose must still hold.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 2, 0.25f)]
    [InlineData(Ease.Linear, 4, 0.5f)]
    [InlineData(Ease.InQuad, 4, 0.25f)]
    [InlineData(Ease.OutQuad, 4, 0.75f)]
    [InlineData(Ease.OutBack, 8, 1f)]
    [InlineData(Ease.OutBounce, 12, 1f)]
    public void TweensFollowTheirEasingAndHoldTheEndPose(Ease ease, int framesAfterStart, float expectedScale)
    {
        var clip = new AnimationClip("Appear", 1f).Scale(Vector3.Zero, Vector3.One, 0f, 1f, ease);
        using var s = new Scene(AnimatorController.TriggeredClips(clip));
        s.Animator.SetTrigger("Appear");
        // This frame only starts the clip, so the scale is the start value and no time has passed
        // yet.
        s.Frames(1);
        Assert.Equal(Vector3.Zero, s.Popup.Transform.LocalScale);
        s.Frames(framesAfterStart);
        Assert.Equal(expectedScale, s.Popup.Transform.LocalScale.X, 4);
    }

    [Fact]
    public void ColourAlphaPositionAndChildTweensShareOneClip()
    {
        // The last two numbers of a tween are its start and its duration, not its end: the
        // position runs from 0.5 s to 1 s. The path sends the alpha tween to the child instead of
        // the popup itself.
        var clip = new AnimationClip("Appear", 1f)
            .Color(Color.Red, Color.Blue, 0f, 1f)
            .Position(Vector3.Zero, new Vector3(0f, 2f, 0f), 0.5f, 0.5f)
            .Alpha(0f, 1f, 0f, 0.5f, path: "Label");
        using var s = new Scene(AnimatorController.TriggeredClips(clip));
        s.Animator.SetTrigger("Appear");
        // One starting frame plus four steps is 0.5 s: the colour is halfway, the label's fade is
        // complete and the position is just about to move.
        s.Frames(5);
        var image = s.Popup.GetComponent<UiImage>()!;
        var label = s.Popup.FindChild("Label")!.GetComponent<UiText>()!;
        Assert.Equal(new Color(0.5f, 0f, 0.5f), image.Color);
        Assert.Equal(1f, label.Color.A);
        Assert.Equal(Vector3.Zero, s.Popup.Transform.LocalPosition);
        // At 0.75 s the position tween is halfway through its own half second, so Y is 1 of 2.
        s.Frames(2);
        Assert.Equal(1f, s.Popup.Transform.LocalPosition.Y, 4);
    }

    /// <summary>
    /// No frame is run here. The pose must be applied during creation, or a new object would be
    /// seen at full size before its first update.
    /// </summary>
    [Fact]
    public void AnObjectMadeMidFrameShowsItsFirstAnimatedPoseAtOnce()
    {
        var grow = new AnimationClip("Grow", 1f).Scale(new Vector3(0.2f), Vector3.One, 0f, 1f);
        using var engine = new GameEngine();
        engine.Log.EchoToConsole = false;
        var popup = engine.Create("Popup", o => o.AddComponent(new Animator { Controller = new AnimatorController().AddState("Grow", grow) }));
        Assert.Equal(new Vector3(0.2f), popup.Transform.LocalScale);
    }

    [Fact]
    public void APopupRemovesItselfWhenItsAnimationEnds()
    {
        // The end event destroys the object whose animator is raising it, so the animator must
        // cope with losing its owner in the middle of an update.
        var clip = new AnimationClip("Rise", 0.5f).Position(Vector3.Zero, Vector3.UnitY, 0f, 0.5f)
            .OnEnd(go => go.GetComponent<Animator>()!.Engine.Destroy(go));
        using var s = new Scene(new AnimatorController().AddState("Rise", clip));
        // The default state started when the popup was made; the scene's first frame was 1/8 s of it.
        s.Frames(2);
        Assert.True(s.Popup.IsAlive);
        // The fourth frame in total, counting the one in the constructor, reaches 0.5 s and so the
        // end event.
        s.Frames(1);
        Assert.False(s.Popup.IsAlive);
    }

    [Fact]
    public void LoopingClipsFireTheirEventsOnEveryPassAndAFailingEventIsContained()
    {
        var beats = 0;
        // Both events sit at the same time, and the throwing one comes second. An exception must
        // neither leave RunFrame nor stop later passes, and it is logged once per pass.
        var clip = new AnimationClip("Blink", 0.5f, loop: true)
            .At(0.25f, _ => beats++)
            .At(0.25f, _ => throw new InvalidOperationException("bad event"), "bad");
        using var s = new Scene(new AnimatorController().AddState("Blink", clip));
        s.Frames(13);
        // The clip started when the object was made: 14 frames are 1.75 s, passing 0.25, 0.75, 1.25 and 1.75.
        Assert.Equal(4, beats);
        Assert.Equal(4, s.Engine.Log.ErrorCount);
    }

    [Fact]
    public void StatesMoveOnAtTheirEndAndTriggersWaitForAMatchingTransition()
    {
        var appear = new AnimationClip("Appear", 0.25f).Scale(Vector3.Zero, Vector3.One, 0f, 0.25f);
        var hide = new AnimationClip("Disappear", 0.25f).Scale(Vector3.One, Vector3.Zero, 0f, 0.25f);
        // The first state added is the one the animator begins in. "Appear" can be entered from
        // "Hidden" because its transition names no source state, while "Disappear" is reachable
        // only from "Shown".
        var controller = new AnimatorController()
            .AddState("Hidden", null)
            .AddState("Appear", appear, next: "Shown")
            .AddState("Shown", null)
            .AddState("Disappear", hide)
            .AddTransition("Appear", "Appear")
            .AddTransition("Disappear", "Disappear", from: "Shown");
        using var s = new Scene(controller);

        // No transition out of "Hidden" matches this trigger, so it stays set instead of being
        // dropped.
        s.Animator.SetTrigger("Disappear");
        s.Frames(2);
        Assert.Equal("Hidden", s.Animator.CurrentState);
        Assert.True(s.Animator.IsTriggerSet("Disappear"));

        s.Animator.SetTrigger("Appear");
        s.Frames(1);
        Assert.Equal("Appear", s.Animator.CurrentState);
        // Two steps of 1/8 s use up the 0.25 s clip, which sends the animator on to "Shown"
        // without a trigger.
        s.Frames(2);
        // In "Shown" the waiting "Disappear" trigger now has its transition.
        s.Frames(1);
        Assert.Equal("Disappear", s.Animator.CurrentState);
        // Taking a transition consumes its trigger; otherwise it would still be set for a later
        // visit to "Shown".
        Assert.False(s.Animator.IsTriggerSet("Disappear"));
    }

    [Fact]
    public void APanelShownAgainStartsFromTheDefaultState()
    {
        var ended = 0;
        // The end event deactivates the very object being animated, as a panel does when it closes
        // itself.
        var hide = new AnimationClip("Disappear", 0.25f).Alpha(1f, 0f, 0f, 0.25f).OnEnd(go => { ended++; go.SetActive(false); });
        var show = new AnimationClip("Appear", 0.25f).Alpha(0f, 1f, 0f, 0.25f);
        using var s = new Scene(AnimatorController.TriggeredClips(show, hide));
        s.Animator.SetTrigger("Disappear");
        // One frame starts the clip and two finish it; the fourth would show an end event that
        // fires again.
        s.Frames(4);
        Assert.Equal(1, ended);
        Assert.False(s.Popup.ActiveSelf);

        s.Frames(3);
        // Reactivating must not resume the finished "Disappear" state: the new trigger plays
        // "Appear" from alpha 0, and the end count stays at 1.
        s.Popup.SetActive(true);
        s.Animator.SetTrigger("Appear");
        s.Frames(1);
        Assert.Equal("Appear", s.Animator.CurrentState);
        Assert.Equal(0f, s.Popup.GetComponent<UiImage>()!.Color.A);
        s.Frames(2);
        Assert.Equal(1, ended);
        Assert.Equal(1f, s.Popup.GetComponent<UiImage>()!.Color.A);
    }

    [Fact]
    public void AColourTweenOnAMeshChangesOnlyThatRenderersMaterial()
    {
        using var engine = new GameEngine();
        engine.Log.EchoToConsole = false;
        // Both renderers start from this one material, so a tween that wrote to it directly would
        // also blacken the other object.
        var shared = new Material(Color.White);
        var clip = new AnimationClip("Explode", 0.25f).Color(Color.White, Color.Black, 0f, 0.25f);
        var car = engine.Create("Car", o =>
        {
            o.AddComponent(new MeshRenderer { Mesh = Mesh.Box, SharedMaterial = shared });
            o.AddComponent(new Animator { Controller = AnimatorController.TriggeredClips(clip) });
        });
        var other = engine.Create("Other", o => o.AddComponent(new MeshRenderer { Mesh = Mesh.Box, SharedMaterial = shared }));
        engine.RunFrame(Step);
        car.GetComponent<Animator>()!.SetTrigger("Explode");
        // One frame to start and two steps of 1/8 s complete the 0.25 s tween.
        for (var i = 0; i < 3; i++)
        {
            engine.RunFrame(Step);
        }
        Assert.Equal(Color.Black, car.GetComponent<MeshRenderer>()!.Material.Color);
        Assert.Equal(Color.White, other.GetComponent<MeshRenderer>()!.Material.Color);
        Assert.Equal(Color.White, shared.Color);
    }
}

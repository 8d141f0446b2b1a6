/*
 * Checks easing values, the life of a move tween, and how queued pointer events are spread over
 * frames. The tween and input tests drive the static engine through a HeadlessHost, so what they
 * start or queue takes effect only as frames are stepped. The engine is reset before and after
 * each case, which keeps tweens and button state from leaking into the next.
 */
using System.Numerics;
using GyroMerge.Platform.Hosting;
using GyroMerge.Platform.Scene;
using GyroMerge.Platform.Tweening;
using In = GyroMerge.Platform.Input.Input;

namespace GyroMerge.Platform.Tests.Core;

public sealed class TweenAndInputTests : IDisposable
{
    public TweenAndInputTests() => Engine.Reset();
    public void Dispose() => Engine.Reset();

    /// <summary>
    /// OutQuad at 0.5 is 1 - 0.5 * 0.5 = 0.75; OutBounce at 0.5 lies in its second arc, 0.75 +
    /// 7.5625 * (0.5 - 1.5 / 2.75)^2 = 0.765625.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.OutBounce, 1f, 1f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.OutQuad, 0f, 0f)]
    public void Ease_curves(Ease ease, float t, float expected) => Assert.Equal(expected, Easing.Evaluate(ease, t), 4);

    [Fact]
    public void Move_reaches_the_point_and_completes_once()
    {
        var host = new HeadlessHost(frameTime: 0.05f);
        var go = new GameObject("m");
        var completions = 0;
        Tween.MoveTo(go.transform, new Vector3(2, 0, 0), 0.5f).OnComplete(() => completions++);
        // 0.25 s is half the duration; the wide range below accepts any ordinary ease but not a
        // finished move.
        host.Step(5);
        Assert.InRange(go.transform.position.X, 0.5f, 1.99f);
        host.Step(10);
        Assert.Equal(new Vector3(2, 0, 0), go.transform.position);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void Move_of_a_destroyed_object_stops_without_completing()
    {
        var host = new HeadlessHost(frameTime: 0.05f);
        var go = new GameObject("m");
        var completed = false;
        Tween.MoveTo(go.transform, Vector3.One, 0.5f).OnComplete(() => completed = true);
        host.Step(2);
        EngineObject.Destroy(go);
        host.Step(20);
        Assert.False(completed);
        Assert.Equal(0, Engine.Tweens.Count);
    }

    [Fact]
    public void A_click_between_two_frames_is_a_press_then_a_release()
    {
        var host = new HeadlessHost();
        In.QueuePointerDown(new Vector2(10, 20));
        In.QueuePointerUp(new Vector2(10, 20));
        // Both events wait in the queue, yet one frame takes only the press; the release is left
        // for the next, so game code polling once a frame sees both.
        host.Step();
        Assert.True(In.GetMouseButtonDown(0));
        Assert.False(In.GetMouseButtonUp(0));
        host.Step();
        Assert.True(In.GetMouseButtonUp(0));
        Assert.False(In.GetMouseButton(0));
        Assert.Equal(new Vector3(10, 20, 0), In.mousePosition);
        host.Step();
        Assert.False(In.GetMouseButtonUp(0));
    }
}

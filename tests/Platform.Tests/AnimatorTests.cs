/*
 * Checks the animator's states, layer weights and clock on copies of one small template, and on an
 * animator with no declared states. Time moves only when a HeadlessHost steps frames, so a test
 * plays a state, steps some seconds and reads the state info. Declared animators refuse unknown
 * names and layers with a warning, while an undeclared one takes any state name.
 */
using GyroMerge.Platform.Hosting;
using GyroMerge.Platform.Logging;
using GyroMerge.Platform.Rendering;
using GyroMerge.Platform.Scene;

namespace GyroMerge.Platform.Tests;

public sealed class AnimatorTests : IDisposable
{
    /// <summary>
    /// The engine's state is shared by the whole process, so it is reset before each test case and
    /// again in Dispose.
    /// </summary>
    public AnimatorTests() => Engine.Reset();
    public void Dispose() => Engine.Reset();

    // A rider's animator as its template declares it: idle flying and the shooting pose, plus layer 1.
    private static GameObject RobotTemplate() => GameObject.BuildTemplate(() =>
    {
        var go = new GameObject("robot3");
        var a = go.AddComponent<Animator>();
        // No loop argument is given, and the cycle count tested below relies on this state looping
        // by default.
        a.AddState("0flyB", 0, length: 2f);
        a.AddState("TR_W_shot", 0, length: 0.5f, loop: false);
        a.AddState("aim", 1, length: 1f);
        return go;
    });

    [Fact]
    public void The_rider_takes_the_shooting_pose_and_time_runs_per_frame()
    {
        var host = new HeadlessHost();
        var robot = EngineObject.Instantiate(RobotTemplate());
        var anim = robot.GetComponent<Animator>()!;
        Assert.Equal("0flyB", anim.GetCurrentStateName(0)); // a layer starts in its first state
        Assert.Equal(0f, anim.GetLayerWeight(1));

        anim.SetLayerWeight(1, 1f);
        anim.Play("TR_W_shot", 0);
        Assert.Equal("TR_W_shot", anim.GetCurrentStateName(0));
        Assert.Equal(1f, anim.GetLayerWeight(1));

        // One second is twice the pose's 0.5 second length. The raw time runs on to 1, while the
        // normalized time stops at 1 instead of reaching 2.
        host.StepSeconds(1f);
        var info = anim.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("TR_W_shot"));
        Assert.Equal(1f, info.time, 1);
        Assert.Equal(1f, info.normalizedTime); // a one-shot pose holds its last frame

        // Playing the same state again goes on; with a time it restarts there.
        anim.Play("TR_W_shot");
        // Without a time argument the running state is left alone, so its clock still reads 1; the
        // explicit 0 in the next call is what rewinds it.
        Assert.Equal(1f, anim.GetCurrentAnimatorStateInfo(0).time, 1);
        anim.Play("TR_W_shot", 0, 0f);
        Assert.Equal(0f, anim.GetCurrentAnimatorStateInfo(0).time);

        // Looping states count cycles; a disabled or zero-speed animator stands still.
        anim.Play("0flyB");
        // Three seconds of a two second loop make 1.5 cycles. The same 1.5 must then survive one
        // second disabled and one second at zero speed.
        host.StepSeconds(3f);
        Assert.Equal(1.5f, anim.GetCurrentAnimatorStateInfo(0).normalizedTime, 1);
        anim.enabled = false;
        host.StepSeconds(1f);
        Assert.Equal(1.5f, anim.GetCurrentAnimatorStateInfo(0).normalizedTime, 1);
        anim.enabled = true;
        anim.speed = 0f;
        host.StepSeconds(1f);
        Assert.Equal(1.5f, anim.GetCurrentAnimatorStateInfo(0).normalizedTime, 1);
    }

    // Each row: a call that names something the animator does not have, and the warning it logs.
    [Theory]
    [InlineData("play unknown", "state \"dance\" not found")]
    [InlineData("play on wrong layer", "state \"aim\" not found on layer 0")]
    [InlineData("weight of missing layer", "SetLayerWeight: invalid layer index 4")]
    public void Unknown_states_and_layers_are_refused_with_a_warning(string call, string warning)
    {
        var anim = EngineObject.Instantiate(RobotTemplate()).GetComponent<Animator>()!;
        // Capturing has to begin before the call, or its warning would be missed.
        using var log = Log.Capture();
        switch (call)
        {
            case "play unknown": anim.Play("dance"); break;
            case "play on wrong layer": anim.Play("aim", 0); break;
            default: anim.SetLayerWeight(4, 1f); break;
        }
        Assert.True(log.Contains(warning, LogLevel.Warning), string.Join("\n", log.Texts()));
        // A refused call must leave the first state playing and must not create layers, even when
        // index 4 is asked for.
        Assert.Equal("0flyB", anim.GetCurrentStateName(0));
        Assert.Equal(2, anim.layerCount);
    }

    [Fact]
    public void Copies_play_independently_and_an_undeclared_animator_accepts_any_pose()
    {
        _ = new HeadlessHost();
        var template = RobotTemplate();
        var a = EngineObject.Instantiate(template).GetComponent<Animator>()!;
        var b = EngineObject.Instantiate(template).GetComponent<Animator>()!;
        a.Play("TR_W_shot");
        // Changes one copy only; the other copy and the template must keep their first state, and
        // the other copy its weight of 0.
        a.SetLayerWeight(1, 0.5f);
        Assert.Equal("0flyB", b.GetCurrentStateName());
        Assert.Equal(0f, b.GetLayerWeight(1));
        Assert.Equal("0flyB", template.GetComponent<Animator>()!.GetCurrentStateName());

        // With no AddState call there is no current state until Play names one, and layer 1 can be
        // given a weight without being declared.
        var bare = new GameObject("bare").AddComponent<Animator>();
        Assert.Null(bare.GetCurrentStateName());
        bare.SetLayerWeight(1, 2f);
        bare.Play("TR_W_shot", 0);
        Assert.Equal("TR_W_shot", bare.GetCurrentStateName());
        Assert.Equal(1f, bare.GetLayerWeight(1)); // weights clamp to 0..1
        bare.SetLayerWeight(0, 0f);
        Assert.Equal(1f, bare.GetLayerWeight(0)); // the base layer always counts fully
    }
}

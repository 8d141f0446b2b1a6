using System.Numerics;
using GyroMerge.Platform.Input;
using GyroMerge.Platform.Rendering;

namespace GyroMerge.Platform.Hosting;

/// <summary>
/// The loop without a window: fixed frame time, as fast as the machine allows. Tests drive the game
/// through it the way a player would (pointer down, moves, up; keys), frame by frame.
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(int width = Screen.DefaultWidth, int height = Screen.DefaultHeight, float frameTime = 1f / 60f)
    {
        FrameTime = frameTime;
        Screen.SetSize(width, height);
    }

    public float FrameTime { get; set; }

    public int FramesRun { get; private set; }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Engine.Loop.Tick(FrameTime);
            FramesRun++;
        }
    }

    public void StepSeconds(float seconds) => Step(Math.Max(1, (int)MathF.Ceiling(seconds / FrameTime - 1e-4f)));

    /// <summary>Presses the pointer at a pixel (origin bottom-left) and runs one frame.</summary>
    public void PointerDown(Vector2 px)
    {
        Input.Input.QueuePointerMove(px);
        Input.Input.QueuePointerDown(px);
        Step();
    }

    public void PointerMove(Vector2 px, int frames = 1)
    {
        Input.Input.QueuePointerMove(px);
        Step(frames);
    }

    public void PointerUp(Vector2 px)
    {
        Input.Input.QueuePointerMove(px);
        Input.Input.QueuePointerUp(px);
        Step();
    }

    /// <summary>A drag in straight steps, one frame a step, ending with the release.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 10)
    {
        PointerDown(from);
        for (var i = 1; i <= steps; i++) PointerMove(Vector2.Lerp(from, to, i / (float)steps));
        PointerUp(to);
    }

    public void Click(Vector2 px)
    {
        PointerDown(px);
        PointerUp(px);
    }

    public void PressKey(Key key)
    {
        Input.Input.QueueKeyDown(key);
        Step();
        Input.Input.QueueKeyUp(key);
        Step();
    }

    /// <summary>Runs frames until the condition holds; false if it did not within the limit.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }
}

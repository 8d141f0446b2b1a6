using System.Numerics;

namespace GyroMerge.Platform.Input;

/// <summary>
/// Pointer and keys as the game reads them, once per frame. The host (a window or a test) queues what
/// happened; each frame takes at most one press or release per button, so a click that starts and ends
/// between two frames is still seen as a press on one frame and a release on the next.
/// Positions are in window pixels with the origin at the bottom-left.
/// </summary>
public static class Input
{
    private static readonly Queue<InputEvent> s_queue = new();
    private static readonly object s_gate = new();
    private static readonly bool[] s_buttons = new bool[3];
    private static readonly bool[] s_buttonsDown = new bool[3];
    private static readonly bool[] s_buttonsUp = new bool[3];
    private static readonly HashSet<Key> s_keys = new();
    private static readonly HashSet<Key> s_keysDown = new();
    private static readonly HashSet<Key> s_keysUp = new();
    private static Vector2 s_position;

    public static bool multiTouchEnabled { get; set; } = true;

    public static Vector3 mousePosition => new(s_position.X, s_position.Y, 0);

    public static Vector2 pointerPosition => s_position;

    public static int touchCount => s_buttons[0] ? 1 : 0;

    public static bool GetMouseButtonDown(int button) => Valid(button) && s_buttonsDown[button];
    public static bool GetMouseButton(int button) => Valid(button) && s_buttons[button];
    public static bool GetMouseButtonUp(int button) => Valid(button) && s_buttonsUp[button];

    public static bool GetKeyDown(Key key) => s_keysDown.Contains(key);
    public static bool GetKey(Key key) => s_keys.Contains(key);
    public static bool GetKeyUp(Key key) => s_keysUp.Contains(key);
    public static bool anyKeyDown => s_keysDown.Count > 0 || s_buttonsDown[0] || s_buttonsDown[1] || s_buttonsDown[2];

    private static bool Valid(int b) => b >= 0 && b < s_buttons.Length;

    // ---- fed by the host ----

    public static void QueuePointerMove(Vector2 position) => Enqueue(new InputEvent(InputEventKind.Move, position, 0, Key.None));

    public static void QueuePointerDown(Vector2 position, int button = 0) =>
        Enqueue(new InputEvent(InputEventKind.Down, position, button, Key.None));

    public static void QueuePointerUp(Vector2 position, int button = 0) =>
        Enqueue(new InputEvent(InputEventKind.Up, position, button, Key.None));

    public static void QueueKeyDown(Key key) => Enqueue(new InputEvent(InputEventKind.KeyDown, default, 0, key));

    public static void QueueKeyUp(Key key) => Enqueue(new InputEvent(InputEventKind.KeyUp, default, 0, key));

    /// <summary>Sees every event as it is queued, in order (the recorder of --record listens here).</summary>
    public static Action<InputEvent>? Queued { get; set; }

    private static void Enqueue(InputEvent e)
    {
        lock (s_gate) s_queue.Enqueue(e);
        Queued?.Invoke(e);
    }

    /// <summary>Applies the queued events that belong to this frame; called by the loop.</summary>
    internal static void BeginFrame()
    {
        Array.Clear(s_buttonsDown);
        Array.Clear(s_buttonsUp);
        s_keysDown.Clear();
        s_keysUp.Clear();
        lock (s_gate)
        {
            var changed = 0; // bit per button, and bit 8 for "a key changed twice"
            while (s_queue.Count > 0)
            {
                var e = s_queue.Peek();
                switch (e.Kind)
                {
                    case InputEventKind.Move:
                        s_position = e.Position;
                        break;
                    case InputEventKind.Down:
                    case InputEventKind.Up:
                        if (!Valid(e.Button)) break;
                        if ((changed & (1 << e.Button)) != 0) return; // the rest waits for the next frame
                        changed |= 1 << e.Button;
                        s_position = e.Position;
                        var down = e.Kind == InputEventKind.Down;
                        if (s_buttons[e.Button] != down)
                        {
                            s_buttons[e.Button] = down;
                            if (down) s_buttonsDown[e.Button] = true;
                            else s_buttonsUp[e.Button] = true;
                        }
                        break;
                    case InputEventKind.KeyDown:
                        if (s_keysDown.Contains(e.Key) || s_keysUp.Contains(e.Key)) return;
                        if (s_keys.Add(e.Key)) s_keysDown.Add(e.Key);
                        break;
                    case InputEventKind.KeyUp:
                        if (s_keysDown.Contains(e.Key) || s_keysUp.Contains(e.Key)) return;
                        if (s_keys.Remove(e.Key)) s_keysUp.Add(e.Key);
                        break;
                }
                s_queue.Dequeue();
            }
        }
    }

    internal static void Reset()
    {
        lock (s_gate) s_queue.Clear();
        Array.Clear(s_buttons);
        Array.Clear(s_buttonsDown);
        Array.Clear(s_buttonsUp);
        s_keys.Clear();
        s_keysDown.Clear();
        s_keysUp.Clear();
        s_position = default;
        multiTouchEnabled = true;
        Queued = null;
    }
}

namespace GyroMerge.Platform.Android;

/// <summary>A failure on the Java side of the bridge (no such class, no such method, a throwing method).</summary>
public sealed class JavaException(string message, Exception? inner = null) : Exception(message, inner);

/// <summary>
/// The native bridge: creates Java objects by class name and calls their methods by name with boxed
/// arguments. On a phone this is the engine's JNI bridge; on the desktop an in-process bridge hosts
/// plugin classes written in C# to the same contract; tests record the calls.
/// </summary>
public interface IJavaBridge
{
    /// <summary>Creates an instance of <paramref name="className"/> with constructor arguments.</summary>
    IJavaObjectHandle CreateObject(string className, object?[] args);
}

/// <summary>One Java object on the far side of the bridge.</summary>
public interface IJavaObjectHandle
{
    string ClassName { get; }

    /// <summary>Calls a method by name; the result is null for void methods.</summary>
    object? Call(string methodName, object?[] args);
}

/// <summary>The bridge in use. The desktop bridge unless a host or a test installs another.</summary>
public static class JavaBridge
{
    private static IJavaBridge? s_current;

    static JavaBridge() => Engine.RegisterReset(Reset);

    public static IJavaBridge Current
    {
        get => s_current ??= new DesktopJavaBridge();
        set => s_current = value;
    }

    private static void Reset()
    {
        (s_current as IDisposable)?.Dispose();
        s_current = null;
    }
}

/// <summary>A Java object created through the bridge, called by method name (void calls only here).</summary>
public sealed class AndroidJavaObject
{
    private readonly IJavaObjectHandle _handle;

    public AndroidJavaObject(string className, params object?[] args)
    {
        _handle = JavaBridge.Current.CreateObject(className, args);
    }

    public string className => _handle.ClassName;

    public void Call(string methodName, params object?[] args) => _handle.Call(methodName, args);

    public T? Call<T>(string methodName, params object?[] args) => (T?)_handle.Call(methodName, args);
}

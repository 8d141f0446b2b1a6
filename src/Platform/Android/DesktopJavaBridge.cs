using System.Reflection;

namespace GyroMerge.Platform.Android;

/// <summary>
/// The bridge on the desktop: Java class names map to C# plugin classes living in this process. Calls
/// are matched the way the Java side matches them, by method name and the Java types of the boxed
/// arguments (String, boolean, int, float, long, double, an interface proxy), so a call that would not
/// link on a phone fails here too, with the same kind of error.
/// </summary>
public sealed class DesktopJavaBridge : IJavaBridge, IDisposable
{
    private static readonly Dictionary<string, Func<object?[], object>> s_classes = new(StringComparer.Ordinal);
    private readonly List<object> _created = new();

    static DesktopJavaBridge()
    {
        Register(ToutiaoSdkWrapper.JavaClassName, args =>
        {
            if (args.Length != 0) throw new JavaException($"java.lang.NoSuchMethodException: {ToutiaoSdkWrapper.JavaClassName}.<init> takes no arguments");
            return new ToutiaoSdkWrapper();
        });
    }

    /// <summary>Makes a plugin class available under its Java class name.</summary>
    public static void Register(string className, Func<object?[], object> create)
    {
        lock (s_classes) s_classes[className] = create;
    }

    /// <summary>Every object this bridge created, oldest first.</summary>
    public IReadOnlyList<object> Created
    {
        get { lock (_created) return _created.ToArray(); }
    }

    public IJavaObjectHandle CreateObject(string className, object?[] args)
    {
        Func<object?[], object>? create;
        lock (s_classes) s_classes.TryGetValue(className, out create);
        if (create == null) throw new JavaException($"java.lang.ClassNotFoundException: {className}");
        var target = create(args);
        lock (_created) _created.Add(target);
        return new Handle(className, target);
    }

    /// <summary>Stops the plugins' threads.</summary>
    public void Dispose()
    {
        object[] all;
        lock (_created)
        {
            all = _created.ToArray();
            _created.Clear();
        }
        foreach (var o in all) (o as IDisposable)?.Dispose();
    }

    private sealed class Handle(string className, object target) : IJavaObjectHandle
    {
        public string ClassName => className;

        public object? Call(string methodName, object?[] args)
        {
            var method = FindMethod(target.GetType(), methodName, args)
                ?? throw new JavaException($"java.lang.NoSuchMethodError: no method {methodName}({Describe(args)}) in class {className}");
            try
            {
                return method.Invoke(target, args);
            }
            catch (TargetInvocationException ex) when (ex.InnerException != null)
            {
                throw new JavaException($"{className}.{methodName} threw: {ex.InnerException.Message}", ex.InnerException);
            }
        }
    }

    private static MethodInfo? FindMethod(Type type, string name, object?[] args)
    {
        foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            if (m.Name != name) continue;
            var ps = m.GetParameters();
            if (ps.Length != args.Length) continue;
            var ok = true;
            for (var i = 0; i < ps.Length && ok; i++) ok = Matches(ps[i].ParameterType, args[i]);
            if (ok) return m;
        }
        return null;
    }

    // Boxed primitives must match exactly (a double is not a float in a Java signature); null passes
    // only for object types.
    private static bool Matches(Type parameter, object? arg)
    {
        if (arg == null) return !parameter.IsValueType;
        return parameter == arg.GetType() || (!parameter.IsValueType && parameter.IsInstanceOfType(arg) && arg is not ValueType);
    }

    private static string Describe(object?[] args) =>
        string.Join(", ", args.Select(a => a switch
        {
            null => "null",
            string => "String",
            bool => "boolean",
            int => "int",
            float => "float",
            long => "long",
            double => "double",
            AndroidJavaProxy p => p.javaInterface,
            _ => a.GetType().Name,
        }));
}

using System.Reflection;

namespace GyroMerge.Platform.Android;

/// <summary>
/// A C# object standing in for an implementation of a Java interface. The Java side calls it by method
/// name with boxed arguments; <see cref="Invoke"/> finds the public method of that name and arity on the
/// derived class. It may be called from any thread.
/// </summary>
public abstract class AndroidJavaProxy
{
    private static readonly Dictionary<(Type, string, int), MethodInfo?> s_methods = new();

    protected AndroidJavaProxy(string javaInterface)
    {
        if (string.IsNullOrEmpty(javaInterface)) throw new ArgumentException("a proxy needs the name of the Java interface it implements");
        this.javaInterface = javaInterface;
    }

    /// <summary>Fully qualified name of the Java interface this proxy implements.</summary>
    public string javaInterface { get; }

    public virtual object? Invoke(string methodName, object?[] args)
    {
        var method = Find(GetType(), methodName, args.Length)
            ?? throw new JavaException($"java.lang.NoSuchMethodError: no method {methodName} with {args.Length} arguments on proxy of {javaInterface}");
        try
        {
            return method.Invoke(this, args);
        }
        catch (TargetInvocationException ex) when (ex.InnerException != null)
        {
            throw new JavaException($"proxy method {methodName} of {javaInterface} failed: {ex.InnerException.Message}", ex.InnerException);
        }
    }

    private static MethodInfo? Find(Type t, string name, int arity)
    {
        lock (s_methods)
        {
            if (s_methods.TryGetValue((t, name, arity), out var m)) return m;
            m = t.GetMethods(BindingFlags.Instance | BindingFlags.Public)
                .FirstOrDefault(x => x.Name == name && x.GetParameters().Length == arity);
            s_methods[(t, name, arity)] = m;
            return m;
        }
    }
}

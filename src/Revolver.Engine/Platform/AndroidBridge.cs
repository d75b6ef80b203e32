namespace Revolver.Engine;

/// <summary>An error raised on the Java side: a class, field or method that is not there, or an Android exception.</summary>
public sealed class AndroidJavaException(string message) : Exception(message);

public enum AndroidCallKind { NewClass, GetStatic, Call, Dispose }

/// <summary>One call made through the bridge, as the bridge saw it.</summary>
public readonly record struct AndroidCall(AndroidCallKind Kind, string ClassName, string Member, object?[] Args)
{
    public override string ToString() => Kind switch
    {
        AndroidCallKind.NewClass => $"new {ClassName}",
        AndroidCallKind.GetStatic => $"{ClassName}.{Member}",
        AndroidCallKind.Dispose => $"dispose {ClassName}",
        _ => $"{ClassName}.{Member}({string.Join(", ", Args.Select(a => a is string s ? $"\"{s}\"" : a?.ToString() ?? "null"))})",
    };
}

/// <summary>
/// The desktop's stand-in for Android: a few framework objects reached by named calls, as on a phone.
/// The player class <see cref="PlayerClass"/> holds "currentActivity"; the activity answers "getWindow"
/// and "getPackageManager"; the window "getDecorView"; the decor view "setSystemUiVisibility" (the flags are
/// recorded); the package manager "getApplicationInfo" (an object for a package in
/// <see cref="PlatformOptions.InstalledPackages"/>, otherwise a NameNotFoundException). Anything else raises
/// <see cref="AndroidJavaException"/>, as a missing class, field or method does on Android.
/// </summary>
public sealed class AndroidBridge
{
    /// <summary>The engine's Android player class, whose static "currentActivity" is the running activity.</summary>
    public const string PlayerClass = "com.revolver.player.GamePlayer";

    private readonly Lock _gate = new();
    private readonly PlatformOptions _options;
    private readonly Dictionary<string, JavaPeer> _classes = new(StringComparer.Ordinal);
    private readonly List<AndroidCall> _calls = [];
    private readonly List<AndroidJavaObject> _live = [];
    private readonly List<int> _uiVisibility = [];

    internal AndroidBridge(PlatformOptions options)
    {
        _options = options;

        var view = new JavaPeer("android.view.View");
        view.Methods["setSystemUiVisibility"] = new(Void: true, args =>
        {
            int flags = (int)Expect(view, "setSystemUiVisibility", args, typeof(int))[0]!;
            lock (_gate) _uiVisibility.Add(flags);
            return null;
        });

        var window = new JavaPeer("android.view.Window");
        window.Methods["getDecorView"] = new(Void: false, args => { Expect(window, "getDecorView", args); return view; });

        var packageManager = new JavaPeer("android.content.pm.PackageManager");
        packageManager.Methods["getApplicationInfo"] = new(Void: false, args =>
        {
            var checkedArgs = Expect(packageManager, "getApplicationInfo", args, typeof(string), typeof(int));
            var package = (string)checkedArgs[0]!;
            if (!_options.InstalledPackages.Contains(package)) throw new AndroidJavaException($"NameNotFoundException: {package}");
            var info = new JavaPeer("android.content.pm.ApplicationInfo");
            info.Fields["packageName"] = package;
            return info;
        });

        var activity = new JavaPeer("android.app.Activity");
        activity.Methods["getWindow"] = new(Void: false, args => { Expect(activity, "getWindow", args); return window; });
        activity.Methods["getPackageManager"] = new(Void: false, args => { Expect(activity, "getPackageManager", args); return packageManager; });

        var player = new JavaPeer(PlayerClass);
        player.Fields["currentActivity"] = activity;
        _classes[PlayerClass] = player;
    }

    /// <summary>Every call made so far, in order.</summary>
    public IReadOnlyList<AndroidCall> CallLog
    {
        get { lock (_gate) return _calls.ToArray(); }
    }

    /// <summary>Proxies made and not yet released.</summary>
    public IReadOnlyList<AndroidJavaObject> LiveProxies
    {
        get { lock (_gate) return _live.ToArray(); }
    }

    /// <summary>Every value passed to "setSystemUiVisibility", in order.</summary>
    public IReadOnlyList<int> SystemUiVisibility
    {
        get { lock (_gate) return _uiVisibility.ToArray(); }
    }

    /// <summary>Test seam: asked before each call; an exception it returns is raised by that call.</summary>
    public Func<AndroidCall, Exception?>? Fault { get; set; }

    internal JavaPeer FindClass(string className)
    {
        Record(new AndroidCall(AndroidCallKind.NewClass, className, "", []));
        return _classes.TryGetValue(className, out var peer)
            ? peer
            : throw new AndroidJavaException($"ClassNotFoundException: {className}");
    }

    internal void Record(AndroidCall call)
    {
        lock (_gate) _calls.Add(call);
        if (call.Kind != AndroidCallKind.Dispose && Fault?.Invoke(call) is { } fault) throw fault;
    }

    internal void Track(AndroidJavaObject proxy)
    {
        lock (_gate) _live.Add(proxy);
    }

    internal void Release(AndroidJavaObject proxy)
    {
        lock (_gate) _live.Remove(proxy);
    }

    private static object?[] Expect(JavaPeer on, string method, object?[] args, params Type[] types)
    {
        bool ok = args.Length == types.Length;
        for (int i = 0; ok && i < types.Length; i++) ok = args[i] is not null && args[i]!.GetType() == types[i];
        if (!ok)
        {
            var given = string.Join(", ", args.Select(a => a?.GetType().Name ?? "null"));
            throw new AndroidJavaException($"NoSuchMethodError: {on.ClassName}.{method}({given})");
        }
        return args;
    }
}

/// <summary>A Java-side object of the stand-in: its class name, fields and named methods.</summary>
internal sealed class JavaPeer(string className)
{
    public string ClassName { get; } = className;
    public Dictionary<string, object?> Fields { get; } = new(StringComparer.Ordinal);
    public Dictionary<string, JavaMethod> Methods { get; } = new(StringComparer.Ordinal);
}

/// <summary>A Java method: whether it returns nothing (the caller must say which it expects) and its body.</summary>
internal readonly record struct JavaMethod(bool Void, Func<object?[], object?> Body);

/// <summary>A proxy of a Java object; release it with <see cref="Dispose"/>.</summary>
public class AndroidJavaObject : IDisposable
{
    private protected readonly AndroidBridge Bridge;
    private protected readonly JavaPeer Peer;

    private protected AndroidJavaObject(AndroidBridge bridge, JavaPeer peer)
    {
        Bridge = bridge;
        Peer = peer;
        bridge.Track(this);
    }

    public string ClassName => Peer.ClassName;

    public bool IsDisposed { get; private set; }

    /// <summary>Calls a method that returns a value: a proxy for Java objects (none for null), else the value.</summary>
    public T Call<T>(string methodName, params object[] args) =>
        Convert<T>(Invoke(methodName, args, expectVoid: false), $"{ClassName}.{methodName}");

    /// <summary>Calls a method that returns nothing.</summary>
    public void Call(string methodName, params object[] args) => Invoke(methodName, args, expectVoid: true);

    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        Bridge.Record(new AndroidCall(AndroidCallKind.Dispose, ClassName, "", []));
        Bridge.Release(this);
        GC.SuppressFinalize(this);
    }

    public override string ToString() => $"{ClassName} proxy{(IsDisposed ? " (released)" : "")}";

    private object? Invoke(string methodName, object[] args, bool expectVoid)
    {
        ObjectDisposedException.ThrowIf(IsDisposed, this);
        object?[] copy = [.. args];
        Bridge.Record(new AndroidCall(AndroidCallKind.Call, ClassName, methodName, copy));
        if (!Peer.Methods.TryGetValue(methodName, out var method))
            throw new AndroidJavaException($"NoSuchMethodError: {ClassName}.{methodName}");
        // As with JNI, the expected result is part of the method's signature: a mismatch finds no method.
        if (method.Void != expectVoid)
            throw new AndroidJavaException($"NoSuchMethodError: {ClassName}.{methodName} {(method.Void ? "returns nothing" : "returns a value")}");
        return method.Body(copy);
    }

    private protected T Convert<T>(object? value, string what)
    {
        switch (value)
        {
            case null when default(T) is null: return default!;
            case JavaPeer peer when typeof(T).IsAssignableFrom(typeof(AndroidJavaObject)):
                return (T)(object)new AndroidJavaObject(Bridge, peer);
            case T t when value is not JavaPeer: return t;
            default:
                throw new AndroidJavaException($"{what} is {(value as JavaPeer)?.ClassName ?? value?.GetType().Name ?? "null"}, not {typeof(T).Name}");
        }
    }
}

/// <summary>A proxy of a Java class, for its static fields.</summary>
public sealed class AndroidJavaClass : AndroidJavaObject
{
    /// <summary>A proxy of the class in the runtime running on this thread.</summary>
    public AndroidJavaClass(string className)
        : this(GameRuntime.Current ?? throw new InvalidOperationException("No game runtime is running."), className)
    {
    }

    public AndroidJavaClass(GameRuntime runtime, string className)
        : base(runtime.Platform.Android, runtime.Platform.Android.FindClass(className))
    {
    }

    public T GetStatic<T>(string fieldName)
    {
        ObjectDisposedException.ThrowIf(IsDisposed, this);
        Bridge.Record(new AndroidCall(AndroidCallKind.GetStatic, ClassName, fieldName, []));
        if (!Peer.Fields.TryGetValue(fieldName, out var value))
            throw new AndroidJavaException($"NoSuchFieldError: {ClassName}.{fieldName}");
        return Convert<T>(value, $"{ClassName}.{fieldName}");
    }
}

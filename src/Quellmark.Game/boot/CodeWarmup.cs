using System.Reflection;
using System.Runtime.CompilerServices;

namespace Quellmark.Game.Boot;

/// <summary>
/// Compiles the game's and the engine's code on a background thread while the boot scene waits,
/// so the first level, the first enemy and the first panel do not stop the frame to be compiled.
/// Compiling runs no game code (no constructors, no static initialisers), and the main thread
/// compiles for itself whatever it reaches first.
/// </summary>
public static class CodeWarmup
{
    private const BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>
    /// Starts compiling, on a low-priority background thread, the game, the engine, the libraries
    /// they bring that are not the framework's, and <paramref name="extra"/> (the host's own); returns at once.
    /// </summary>
    public static Thread Start(params Assembly[] extra)
    {
        var thread = new Thread(() => CompileQuietly(extra))
        {
            IsBackground = true,
            Priority = ThreadPriority.BelowNormal,
            Name = "Code warm-up",
        };
        thread.Start();
        return thread;
    }

    // The warm-up only saves time: whatever it meets on its own thread (an assembly that will not
    // load, a method the runtime refuses) must not end the game, which compiles on first use anyway.
#pragma warning disable CA1031
    private static void CompileQuietly(Assembly[] extra)
    {
        try { Compile(GameAssemblies().Concat(extra)); }
        catch (Exception) { }
    }
#pragma warning restore CA1031

    /// <summary>The game's and the engine's assemblies and the libraries they reference that are not the framework's.</summary>
    public static List<Assembly> GameAssemblies()
    {
        var list = new List<Assembly> { typeof(Engine.Runtime).Assembly, typeof(CodeWarmup).Assembly };
        foreach (var name in list.SelectMany(a => a.GetReferencedAssemblies()).ToArray())
        {
            if (name.Name is null || IsFramework(name.Name) || list.Exists(a => a.GetName().Name == name.Name)) continue;
            try { list.Add(Assembly.Load(name)); }
            catch (Exception e) when (e is IOException or BadImageFormatException) { /* compiled on first use instead */ }
        }
        return list;
    }

    private static bool IsFramework(string name) =>
        name.StartsWith("System", StringComparison.Ordinal) || name.StartsWith("Microsoft", StringComparison.Ordinal) || name is "netstandard" or "mscorlib";

    /// <summary>Compiles every method with a body of every non-generic type; returns how many were compiled.</summary>
    public static int Compile(IEnumerable<Assembly> assemblies)
    {
        var count = 0;
        foreach (var assembly in assemblies)
        {
            Type[] types;
            try { types = assembly.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t is not null).ToArray()!; }
            foreach (var type in types)
            {
                if (type.ContainsGenericParameters || type.IsInterface) continue;
                foreach (var method in type.GetMethods(All)) count += Prepare(method);
                foreach (var ctor in type.GetConstructors(All)) count += Prepare(ctor);
            }
        }
        return count;
    }

    private static int Prepare(MethodBase method)
    {
        if (method.IsAbstract || method.ContainsGenericParameters) return 0;
        if ((method.MethodImplementationFlags & MethodImplAttributes.InternalCall) != 0) return 0;
        try
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
            return 1;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException or BadImageFormatException or TypeLoadException)
        {
            // A method the JIT will not take ahead of time is compiled when it is first called, as it would be anyway.
            return 0;
        }
    }
}

using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;
using Vortella.Platform.Diagnostics;

namespace Vortella.Platform.Hosting;

/// <summary>
/// Compiles the methods of given types, and of the types nested in them, on a background thread,
/// each type once per process. Code that runs for the first time at a moment the player watches (a
/// death, the popup after it) is compiled in that frame: tens of methods, a few milliseconds. Warmed
/// up beforehand, those frames cost what later ones do. The code made is what a first call makes;
/// the runtime's later optimising of code that runs often is unchanged. Virtual methods (overrides,
/// an iterator's steps) are left to their first call: the runtime compiles ahead only methods it
/// calls directly.
/// </summary>
public static class CodeWarmUp
{
    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    private const string NotInATrimmedBuild = "A trimmed build is compiled ahead of time, where the warm-up returns before it reflects.";

    private static readonly HashSet<Type> Queued = [];

    /// <summary>Starts compiling the types' methods on a background thread; returns at once. Types already queued are left out.</summary>
    public static void CompileInBackground(params Type[] types)
    {
        ArgumentNullException.ThrowIfNull(types);
        // Code compiled ahead of time (the package's build) has nothing left to compile.
        if (!RuntimeFeature.IsDynamicCodeSupported) return;
        var fresh = new List<Type>(types.Length);
        lock (Queued)
        {
            foreach (var type in types)
                if (type is not null && Queued.Add(type)) fresh.Add(type);
        }
        if (fresh.Count == 0) return;
        var thread = new Thread(() => CompileAll(fresh)) { IsBackground = true, Name = "code warm-up", Priority = ThreadPriority.BelowNormal };
        thread.Start();
    }

    /// <summary>Compiles the methods of <paramref name="types"/> and their nested types now, on this thread; returns how many were compiled or found compiled.</summary>
    internal static int CompileAll(IEnumerable<Type> types)
    {
        int methods = 0;
        foreach (var type in types) methods += Compile(type);
        return methods;
    }

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = NotInATrimmedBuild)]
    private static int Compile(Type type)
    {
        // Open generic code has no one body to compile; it is made per instantiation, at first use.
        if (type.ContainsGenericParameters) return 0;
        int methods = 0;
        foreach (var method in type.GetMethods(Declared)) methods += Compile(type, method);
        foreach (var constructor in type.GetConstructors(Declared)) methods += Compile(type, constructor);
        foreach (var nested in type.GetNestedTypes(BindingFlags.Public | BindingFlags.NonPublic)) methods += Compile(nested);
        return methods;
    }

    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = NotInATrimmedBuild)]
    private static int Compile(Type type, MethodBase method)
    {
        if (method.IsVirtual || method.ContainsGenericParameters || method.GetMethodBody() is null) return 0;
        try
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
            return 1;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or InvalidOperationException or BadImageFormatException)
        {
            Log.Error($"The code warm-up could not compile {type.FullName}.{method.Name}: {e.Message}; it is compiled when first called.");
            return 0;
        }
    }
}

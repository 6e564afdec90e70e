using System.Reflection;
using System.Runtime.CompilerServices;

namespace GobbleGrove.Engine;

/// <summary>
/// Compiles the methods of whole assemblies on background threads, so that the main thread finds them compiled when
/// it first calls them: the code behind a scene's first frame or a game's first merge then costs no compiling inside a
/// frame. Methods open over a type parameter cannot be compiled ahead, and the runtime leaves some virtual ones (those
/// that open a slot of their own, such as an interface's) to their first call too.
/// </summary>
public static class Precompiler
{
    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>Starts compiling on <paramref name="threads"/> background threads, the assemblies' types in the order
    /// given (the code wanted first goes first); the task ends when all of it is compiled.</summary>
    public static Task Start(IReadOnlyList<Assembly> assemblies, int threads)
    {
        // Listing the types takes a while too: the first thread lists them while the others wait for the list.
        var types = new Lazy<Type[]>(() => assemblies.SelectMany(Types).Where(t => !t.ContainsGenericParameters && !t.IsInterface).ToArray());
        var next = -1;
        var workers = new Task[Math.Max(1, threads)];
        for (var i = 0; i < workers.Length; i++)
        {
            workers[i] = Task.Factory.StartNew(
                () =>
                {
                    var all = types.Value;
                    for (var at = Interlocked.Increment(ref next); at < all.Length; at = Interlocked.Increment(ref next))
                    {
                        Compile(all[at]);
                    }
                },
                CancellationToken.None,
                TaskCreationOptions.LongRunning,
                TaskScheduler.Default);
        }

        return Task.WhenAll(workers);
    }

    private static IEnumerable<Type> Types(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.OfType<Type>();
        }
    }

    private static void Compile(Type type)
    {
        MethodBase[] methods;
        try
        {
            methods = [.. type.GetMethods(Declared), .. type.GetConstructors(Declared)];
        }
        catch (Exception e) when (e is TypeLoadException or FileNotFoundException or NotSupportedException)
        {
            return;
        }

        foreach (var method in methods)
        {
            if (method.IsAbstract || method.ContainsGenericParameters || (method.Attributes & MethodAttributes.PinvokeImpl) != 0
                || (method.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0)
            {
                continue;
            }

            try
            {
                RuntimeHelpers.PrepareMethod(method.MethodHandle);
            }
            catch (Exception e) when (e is TypeLoadException or FileNotFoundException or BadImageFormatException or ArgumentException or InvalidOperationException or NotSupportedException or MissingMethodException)
            {
                // Code that needs what this platform lacks is compiled at its first call, if it ever comes.
            }
        }
    }
}

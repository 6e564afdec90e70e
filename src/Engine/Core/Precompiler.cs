using System.Reflection;
using System.Runtime.CompilerServices;

namespace GobbleGrove.Engine;

/// <summary>
/// Compiles the methods of whole assemblies on background threads, so that the main thread finds them compiled when
/// it first calls them: the code behind a scene's first frame or a game's first merge then costs no compiling inside a
/// frame, an interface's methods and other virtual ones included. Methods open over a type parameter cannot be
/// compiled ahead. An async method's machinery is generic over its state machine and what it awaits, so it would be
/// compiled at its first call on the main thread: for each state machine of the assemblies it is compiled ahead with
/// them.
/// </summary>
public static class Precompiler
{
    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>Starts compiling on <paramref name="threads"/> background threads: the <paramref name="closed"/>
    /// generic methods (closed over the type arguments their callers give) with their async machinery and lambdas,
    /// the <paramref name="first"/> types with the ones nested in them (their lambdas and async methods), then the
    /// assemblies' types in the order given (the code wanted first goes first); the task ends when all of it is
    /// compiled.</summary>
    public static Task Start(IReadOnlyList<Assembly> assemblies, int threads, IReadOnlyList<Type>? first = null, IReadOnlyList<MethodInfo>? closed = null)
    {
        // Listing the types takes a while too: the first thread lists them while the others wait for the list.
        var types = new Lazy<Type[]>(() =>
        {
            Prepare(closed ?? []);
            return (closed ?? []).SelectMany(Instantiated).Concat((first ?? []).SelectMany(WithNested)).Concat(assemblies.SelectMany(Types))
                .Where(t => !t.ContainsGenericParameters && !t.IsInterface).Distinct().ToArray();
        });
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

    /// <summary>What a closed generic method of a type that is not generic runs beside its own code: its async state
    /// machine and the classes of its lambdas, closed over the same arguments.</summary>
    private static IEnumerable<Type> Instantiated(MethodInfo method)
    {
        if (!method.IsGenericMethod || method.ContainsGenericParameters || method.DeclaringType is not { IsGenericType: false } declaring)
        {
            yield break;
        }

        var arguments = method.GetGenericArguments();
        var machine = method.GetGenericMethodDefinition().GetCustomAttribute<AsyncStateMachineAttribute>()?.StateMachineType;
        foreach (var nested in declaring.GetNestedTypes(BindingFlags.NonPublic).Where(t => t == machine || t.IsDefined(typeof(CompilerGeneratedAttribute))))
        {
            if (nested.IsGenericTypeDefinition && nested.GetGenericArguments().Length == arguments.Length && Close(nested, arguments) is { } type)
            {
                yield return type;
            }
        }
    }

    // The nested types of a closed generic type are listed open: they are closed over its arguments.
    private static IEnumerable<Type> WithNested(Type type) =>
        type.GetNestedTypes(BindingFlags.Public | BindingFlags.NonPublic)
            .Select(n => type.IsConstructedGenericType && n.IsGenericTypeDefinition && n.GetGenericArguments().Length == type.GenericTypeArguments.Length
                ? Close(n, type.GenericTypeArguments) ?? n
                : n)
            .SelectMany(WithNested).Prepend(type);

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

        Prepare(methods);
        if (!type.IsGenericTypeDefinition && typeof(IAsyncStateMachine).IsAssignableFrom(type))
        {
            Prepare(AsyncMachinery(type));
        }

        foreach (var held in HeldCollections(type))
        {
            if (Compiled.TryAdd(held, true))
            {
                foreach (var part in WithNested(held).Where(t => !t.ContainsGenericParameters))
                {
                    Compile(part);
                }

                // An empty collection starts on the shared empty array of its values, made at its first use.
                foreach (var value in held.GenericTypeArguments.Where(static a => a.IsValueType && !a.IsByRefLike))
                {
                    _ = EmptyArray.MakeGenericMethod(value).Invoke(null, null);
                }
            }
        }
    }

    private static readonly MethodInfo EmptyArray = typeof(Array).GetMethod(nameof(Array.Empty))!;

    // The closed types already compiled for the fields that hold them.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, bool> Compiled = new();

    /// <summary>The framework's generic types, closed, that the type's fields hold (lists, sets, queues and
    /// dictionaries of the engine's values): the ahead-of-time build cannot hold their code for our types, so it would
    /// be compiled at their first use on the main thread.</summary>
    private static IEnumerable<Type> HeldCollections(Type type)
    {
        FieldInfo[] fields;
        try
        {
            fields = type.GetFields(Declared);
        }
        catch (Exception e) when (e is TypeLoadException or FileNotFoundException or NotSupportedException)
        {
            return [];
        }

        return fields.Select(f => f.FieldType)
            .Where(t => t.IsConstructedGenericType && !t.ContainsGenericParameters && t.Namespace?.StartsWith("System", StringComparison.Ordinal) == true)
            .Distinct();
    }

    private static void Prepare(IEnumerable<MethodBase> methods)
    {
        foreach (var method in methods)
        {
            if (method.IsAbstract || method.ContainsGenericParameters || (method.Attributes & MethodAttributes.PinvokeImpl) != 0
                || (method.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0)
            {
                continue;
            }

            try
            {
                // A virtual method's code compiled on its own is not the one its calls reach until the method has an
                // entry point of its own, which asking for its address gives it.
                if (method.IsVirtual)
                {
                    _ = method.MethodHandle.GetFunctionPointer();
                }

                RuntimeHelpers.PrepareMethod(method.MethodHandle);
            }
            catch (Exception e) when (e is TypeLoadException or FileNotFoundException or BadImageFormatException or ArgumentException or InvalidOperationException or NotSupportedException or MissingMethodException)
            {
                // Code that needs what this platform lacks is compiled at its first call, if it ever comes.
            }
        }
    }

    /// <summary>The builder's generic methods closed over the state machine (and each awaiter it keeps), and the box the
    /// builder moves the machine into at its first await.</summary>
    private static IEnumerable<MethodBase> AsyncMachinery(Type machine)
    {
        var fields = machine.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        var builder = fields.FirstOrDefault(f => f.Name == "<>t__builder")?.FieldType;
        if (builder is null)
        {
            yield break;
        }

        var awaiters = fields.Where(f => f.Name.StartsWith("<>u__", StringComparison.Ordinal) && !f.FieldType.ContainsGenericParameters)
            .Select(f => f.FieldType).Distinct().ToArray();

        // Every builder starts the machine through the core's own method; a builder of a task without a result hands
        // the work to the one of a task with an empty result.
        var builders = new List<Type> { builder, typeof(AsyncTaskMethodBuilder).Assembly.GetType("System.Runtime.CompilerServices.AsyncMethodBuilderCore")! };
        if (builder == typeof(AsyncTaskMethodBuilder))
        {
            builders.Add(typeof(AsyncTaskMethodBuilder<>).MakeGenericType(Type.GetType("System.Threading.Tasks.VoidTaskResult")!));
        }

        foreach (var type in builders)
        {
            foreach (var method in type.GetMethods(Declared).Where(m => m.IsGenericMethodDefinition))
            {
                var arity = method.GetGenericArguments().Length;
                var closings = arity == 1 ? [[machine]] : arity == 2 ? awaiters.Select(a => new[] { a, machine }) : Enumerable.Empty<Type[]>();
                foreach (var arguments in closings)
                {
                    if (Close(method, arguments) is { } closed)
                    {
                        yield return closed;
                    }
                }
            }

            if (type.IsGenericType && type.GetNestedType("AsyncStateMachineBox`1", BindingFlags.NonPublic) is { } box
                && Close(box, [.. type.GetGenericArguments(), machine]) is { } closedBox)
            {
                foreach (var method in closedBox.GetMethods(Declared))
                {
                    yield return method;
                }

                foreach (var constructor in closedBox.GetConstructors(Declared))
                {
                    yield return constructor;
                }
            }
        }
    }

    private static MethodInfo? Close(MethodInfo method, Type[] arguments)
    {
        try
        {
            return method.MakeGenericMethod(arguments);
        }
        catch (ArgumentException)
        {
            // Its constraints do not fit these arguments: never called with them.
            return null;
        }
    }

    private static Type? Close(Type type, Type[] arguments)
    {
        try
        {
            return type.MakeGenericType(arguments);
        }
        catch (ArgumentException)
        {
            return null;
        }
    }
}

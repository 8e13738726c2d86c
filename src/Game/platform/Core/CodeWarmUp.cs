using System.Diagnostics;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Ragline.Platform;

/// <summary>Compiles the game's methods on a thread of its own while the loader runs, so the first menu and match
/// frames do not stop for the JIT one method at a time. Methods whose compiled form depends on their type arguments
/// (open generics) are left to the first call; so are those already compiled ahead (a ReadyToRun build finds them
/// ready at once). It also fills the engine's reflection caches of component types and steps a small physics world
/// of its own (<see cref="PhysicsWarmUp"/>); it runs nothing of the game and touches no game state. A background
/// scene load waits for it before switching (see <see cref="SceneManager"/>), for at most <see cref="MaxWait"/>.</summary>
public static class CodeWarmUp
{
    /// <summary>The longest a scene switch waits for the warm-up, from the load's start: a machine too slow to finish
    /// it in time plays on with the JIT's hitches rather than a loading screen that does not end.</summary>
    public static readonly TimeSpan MaxWait = TimeSpan.FromSeconds(8);

    static readonly ManualResetEventSlim finished = new(true);
    static int started;

    /// <summary>Whether a warm-up was started and has not finished.</summary>
    public static bool Running => !finished.IsSet;

    /// <summary>Methods compiled, and how long the warm-up took (once it is done).</summary>
    public static int Prepared => Volatile.Read(ref prepared);
    static int prepared;
    static int typesDone, typesTotal = 1;

    /// <summary>How far the warm-up is, from 0 to 1, by types gone through.</summary>
    public static float Progress => Running ? Math.Clamp(Volatile.Read(ref typesDone) / (float)Volatile.Read(ref typesTotal), 0f, 1f) : 1f;
    public static TimeSpan Took { get; private set; }

    /// <summary>Starts the warm-up once per process, over the assemblies in the order given (what the first frames
    /// draw first). <paramref name="onThread"/> runs first on the warm-up thread: the desktop lowers its priority
    /// there, so on one core it takes only the time the frames leave.</summary>
    public static void Start(IReadOnlyList<Assembly> assemblies, Action? onThread = null)
    {
        if (Interlocked.Exchange(ref started, 1) != 0) return;
        finished.Reset();
        var thread = new Thread(() => Run(assemblies, onThread)) { IsBackground = true, Name = "Code warm-up", Priority = ThreadPriority.Lowest };
        thread.Start();
    }

    /// <summary>Waits up to <paramref name="timeout"/> for the warm-up to finish; true when it has (or none runs).</summary>
    public static bool Wait(TimeSpan timeout) => finished.Wait(timeout);

    static void Run(IReadOnlyList<Assembly> assemblies, Action? onThread)
    {
        var clock = Stopwatch.StartNew();
        try
        {
            onThread?.Invoke();
            var types = assemblies.SelectMany(TypesOf).ToArray();
            typesTotal = Math.Max(1, types.Length);
            int next = -1;
            // Methods are compiled optimised the first time, which is slower than a quick first compile: a machine
            // with cores to spare shares the compiling out, in the given order, so the first frame waits no longer.
            var helpers = new Thread[Helpers(Environment.ProcessorCount)];
            for (int i = 0; i < helpers.Length; i++)
            {
                helpers[i] = new Thread(() =>
                {
                    onThread?.Invoke();
                    Prepare(types, ref next);
                })
                { IsBackground = true, Name = "Code warm-up", Priority = ThreadPriority.Lowest };
                helpers[i].Start();
            }
            Prepare(types, ref next);
            foreach (var helper in helpers) helper.Join();
            // The engine's caches are filled on this one thread, as before.
            foreach (var type in types) LearnComponent(type);
            ExerciseOnce(PhysicsWarmUp.Run);
        }
        finally
        {
            Took = clock.Elapsed;
            finished.Set();
        }
    }

    /// <summary>Threads that compile beside the warm-up's own: none on one or two cores (the game's thread needs the
    /// other), then one fewer than the spare cores, at most three.</summary>
    internal static int Helpers(int cores) => Math.Clamp(cores - 2, 0, 3);

    static void Prepare(Type[] types, ref int next)
    {
        for (int i = Interlocked.Increment(ref next); i < types.Length; i = Interlocked.Increment(ref next))
        {
            Interlocked.Add(ref prepared, PrepareType(types[i]));
            Interlocked.Increment(ref typesDone);
        }
    }

    /// <summary>What the engine finds out by reflection about a component type the first time it meets one (the
    /// moments it overrides, its wiring fields, the fields a copy goes through), found here instead: on one core the scene switch spent about 10 ms
    /// on it and the wiring check about 8. Both are caches under a lock, so this only fills them earlier.</summary>
    static void LearnComponent(Type type)
    {
        if (type.IsAbstract || type.ContainsGenericParameters || !type.IsSubclassOf(typeof(Component))) return;
        try
        {
            ComponentHooks.For(type);
            WiringCheck.WiringFieldsOf(type);
            Copier.Learn(type);
        }
        catch (Exception e) when (e is TypeLoadException or FileNotFoundException or BadImageFormatException or AmbiguousMatchException)
        { }
    }

    /// <summary>Runs an exercise of code the compiling cannot reach; one that fails leaves that code to its first call.</summary>
    static void ExerciseOnce(Action exercise)
    {
        try { exercise(); }
        catch (Exception) { } // only a head start: whatever it did not reach compiles as it is first called
    }

    static Type[] TypesOf(Assembly assembly)
    {
        try { return assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return [.. e.Types.Where(t => t != null).Cast<Type>()]; }
    }

    const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    static int PrepareType(Type type)
    {
        if (type.ContainsGenericParameters || type.IsInterface) return 0;
        int count = 0;
        MethodBase[] methods;
        try { methods = [.. type.GetMethods(Declared), .. type.GetConstructors(Declared)]; }
        catch (Exception e) when (e is TypeLoadException or FileNotFoundException or BadImageFormatException) { return 0; }
        foreach (var method in methods)
        {
            if (method.IsAbstract || method.ContainsGenericParameters || method.IsConstructor && method.IsStatic) continue;
            var flags = method.MethodImplementationFlags;
            if ((flags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0) continue;
            if ((method.Attributes & MethodAttributes.PinvokeImpl) != 0) continue;
            try
            {
                RuntimeHelpers.PrepareMethod(method.MethodHandle);
                count++;
            }
            // A method the runtime cannot compile here is compiled (or refused) at its first call as before.
            catch (Exception e) when (e is ArgumentException or InvalidOperationException or TypeLoadException or FileNotFoundException
                or BadImageFormatException or NotSupportedException or MissingMethodException or InvalidProgramException)
            { }
        }
        return count;
    }
}

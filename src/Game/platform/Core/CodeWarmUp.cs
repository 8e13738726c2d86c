using System.Diagnostics;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Ragline.Platform;

/// <summary>Compiles the game's methods on a thread of its own, so the first menu and match frames do not stop for
/// the JIT one method at a time. It goes in two parts: first the game's own methods (those already compiled ahead,
/// as a ReadyToRun build has them, are found ready at once), the engine's reflection caches of component types and a
/// small physics world of its own (<see cref="PhysicsWarmUp"/>), which the window waits for before its first frame;
/// then the generic code the game instantiates with its own types (<see cref="GenericWarmUp"/>), while the loader
/// shows. It runs nothing of the game and touches no game state. A background scene load waits for the whole of it
/// before building (see <see cref="SceneManager"/>), for at most <see cref="MaxWait"/>.</summary>
public static class CodeWarmUp
{
    /// <summary>The longest a scene switch waits for the warm-up, from the load's start: a machine too slow to finish
    /// it in time plays on with the JIT's hitches rather than a loading screen that does not end.</summary>
    public static readonly TimeSpan MaxWait = TimeSpan.FromSeconds(8);

    static readonly ManualResetEventSlim finished = new(true), methodsDone = new(true);
    static int started;

    /// <summary>Whether a warm-up was started and has not finished.</summary>
    public static bool Running => !finished.IsSet;

    /// <summary>Methods compiled, and how long the warm-up took (once it is done).</summary>
    public static int Prepared => Volatile.Read(ref prepared);
    static int prepared;
    static int typesDone, typesTotal = 1;

    /// <summary>How far the warm-up is, from 0 to 1, by types gone through in both parts.</summary>
    public static float Progress => Running ? Math.Clamp(Volatile.Read(ref typesDone) / (2f * Volatile.Read(ref typesTotal)), 0f, 1f) : 1f;
    public static TimeSpan Took { get; private set; }

    /// <summary>Starts the warm-up once per process, over the assemblies in the order given (what the first frames
    /// draw first). <paramref name="onThread"/> runs first on the warm-up thread: the desktop lowers its priority
    /// there, so on one core it takes only the time the frames leave. <paramref name="atEnd"/> runs last, still
    /// behind the loader: the caller's own one-off work that a later frame would otherwise pay for.</summary>
    public static void Start(IReadOnlyList<Assembly> assemblies, Action? onThread = null, Action? atEnd = null)
    {
        if (Interlocked.Exchange(ref started, 1) != 0) return;
        finished.Reset();
        methodsDone.Reset();
        var thread = new Thread(() => Run(assemblies, onThread, atEnd)) { IsBackground = true, Name = "Code warm-up", Priority = ThreadPriority.Lowest };
        thread.Start();
    }

    /// <summary>Waits up to <paramref name="timeout"/> for the warm-up to finish; true when it has (or none runs).</summary>
    public static bool Wait(TimeSpan timeout) => finished.Wait(timeout);

    /// <summary>Waits up to <paramref name="timeout"/> for the first part, the game's own methods; true when they are done.</summary>
    public static bool WaitForMethods(TimeSpan timeout) => methodsDone.Wait(timeout);

    static void Run(IReadOnlyList<Assembly> assemblies, Action? onThread, Action? atEnd)
    {
        var clock = Stopwatch.StartNew();
        try
        {
            onThread?.Invoke();
            var types = assemblies.SelectMany(TypesOf).ToArray();
            typesTotal = Math.Max(1, types.Length);
            try
            {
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
                ExerciseOnce(WriteJson);
            }
            finally { methodsDone.Set(); }
            var generics = new GenericWarmUp();
            foreach (var type in types)
            {
                prepared += generics.Run(MethodsOf(type));
                Interlocked.Increment(ref typesDone);
            }
            if (atEnd != null) ExerciseOnce(atEnd);
        }
        finally
        {
            Took = clock.Elapsed;
            methodsDone.Set();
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

    /// <summary>A line of JSON as the analytics and the save write theirs, into memory: the first one sets up the
    /// writer's escaping tables, which the first menu frame paid for with the app's first event.</summary>
    static void WriteJson()
    {
        var buffer = new MemoryStream();
        foreach (bool indented in new[] { false, true })
        {
            using var w = new System.Text.Json.Utf8JsonWriter(buffer, new System.Text.Json.JsonWriterOptions { Indented = indented });
            w.WriteStartObject();
            w.WriteString("time", DateTime.UtcNow.ToString("O", System.Globalization.CultureInfo.InvariantCulture));
            w.WriteNumber("i", 1);
            w.WriteNumber("f", 0.5f);
            w.WriteEndObject();
        }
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

    static IEnumerable<MethodBase> MethodsOf(Type type)
    {
        if (type.ContainsGenericParameters || type.IsInterface) return [];
        try { return [.. type.GetMethods(Declared).Where(m => !m.ContainsGenericParameters), .. type.GetConstructors(Declared)]; }
        catch (Exception e) when (e is TypeLoadException or FileNotFoundException or BadImageFormatException) { return []; }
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
                // An interface's method is not compiled by the call alone until something has asked for its entry.
                if (method.IsVirtual) _ = method.MethodHandle.GetFunctionPointer();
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

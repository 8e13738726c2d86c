using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Ragline.Platform;

/// <summary>Finds the generic code the game's methods call with their own type arguments (a list of a game struct,
/// a dictionary of a stored value, a query over tuples) and compiles it ahead. Compiling the game's methods one by
/// one never reaches it: each such instantiation is compiled at its first call, and on one core the first menu frame
/// and the first match build spent most of their time there. It reads the methods' IL for the methods they call and
/// follows into called generic code, which calls further generic code of its own (a list's Add its resize); plain
/// framework methods are compiled ahead already and not followed. The native calls it meets get their stubs made.</summary>
internal sealed class GenericWarmUp
{
    /// <summary>How far calls are followed into generic code: deep enough for a collection's or a query's helpers,
    /// short of the whole framework.</summary>
    const int MaxDepth = 4;

    static readonly Dictionary<short, OpCode> Codes = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(c => c.Value);

    readonly HashSet<MethodBase> seen = new();
    readonly HashSet<Type> typesSeen = new(), madeSeen = new();
    readonly Stack<(MethodBase Method, int Depth)> work = new();

    /// <summary>Compiles the instantiations reached from <paramref name="roots"/> that earlier calls did not reach;
    /// returns how many were compiled.</summary>
    public int Run(IEnumerable<MethodBase> roots)
    {
        foreach (var root in roots) work.Push((root, 0));
        int compiled = 0;
        while (work.Count > 0)
        {
            var (method, depth) = work.Pop();
            foreach (var callee in CalledFrom(method))
            {
                if ((callee.Attributes & MethodAttributes.PinvokeImpl) != 0)
                {
                    // A call into a native library goes through a stub the runtime makes at the first call.
                    if (callee is MethodInfo native && seen.Add(callee) && Prelink(native)) compiled++;
                    continue;
                }
                if (!NeedsInstantiation(callee) || !seen.Add(callee)) continue;
                if (Prepare(callee)) compiled++;
                if (callee.DeclaringType is { IsConstructedGenericType: true } owner && typesSeen.Add(owner)) Initialise(owner);
                // A hidden type made here (a query's iterator) is reached only through its base or an interface,
                // by virtual calls the reading cannot follow: its virtual methods are compiled too. A public one (a
                // list) is called by name, and what is called is found.
                if (callee is ConstructorInfo && callee.DeclaringType is { IsVisible: false } made && madeSeen.Add(made))
                    foreach (var m in made.GetMethods(BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
                        if (m.IsVirtual && !m.IsAbstract && !m.ContainsGenericParameters && seen.Add(m))
                        {
                            if (Prepare(m)) compiled++;
                            if (depth + 1 < MaxDepth) work.Push((m, depth + 1));
                        }
                if (depth + 1 < MaxDepth) work.Push((callee, depth + 1));
            }
        }
        return compiled;
    }

    /// <summary>A closed generic method, or one of a closed generic type: code that exists only once instantiated.</summary>
    static bool NeedsInstantiation(MethodBase m) =>
        !m.ContainsGenericParameters && (m.IsGenericMethod || m.DeclaringType is { IsConstructedGenericType: true })
        && !m.IsAbstract;

    static bool Prepare(MethodBase m)
    {
        try
        {
            var typeArgs = m.DeclaringType is { IsConstructedGenericType: true } t ? t.GetGenericArguments() : Type.EmptyTypes;
            var methodArgs = m.IsGenericMethod ? m.GetGenericArguments() : Type.EmptyTypes;
            var instantiation = typeArgs.Concat(methodArgs).Select(a => a.TypeHandle).ToArray();
            if (m.IsVirtual) _ = m.MethodHandle.GetFunctionPointer();
            RuntimeHelpers.PrepareMethod(m.MethodHandle, instantiation);
            return true;
        }
        // An instantiation the runtime will not make ahead is made at its first call as before.
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or TypeLoadException or FileNotFoundException
            or BadImageFormatException or NotSupportedException or MissingMethodException or InvalidProgramException)
        {
            return false;
        }
    }

    /// <summary>Runs the static set-up of a framework collection or helper made for a game type (an empty array to
    /// share); the game's own types and Jitter's keep theirs for their first use, where their order may matter.</summary>
    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2059", Justification = "Only a head start: a set-up the trimmer left out has nothing to run, and the type came from code that is kept.")]
    static void Initialise(Type owner)
    {
        if (owner.Assembly != typeof(object).Assembly && owner.Assembly.GetName().Name?.StartsWith("System.", StringComparison.Ordinal) != true) return;
        try { RuntimeHelpers.RunClassConstructor(owner.TypeHandle); }
        catch (Exception e) when (e is TypeInitializationException or ArgumentException or TypeLoadException or NotSupportedException) { }
    }

    static bool Prelink(MethodInfo native)
    {
        try
        {
            Marshal.Prelink(native);
            return true;
        }
        // A library or an entry point that is not there is reported at the first call, as without the warm-up.
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException
            or ArgumentException or MarshalDirectiveException or TypeLoadException or NotSupportedException)
        {
            return false;
        }
    }

    /// <summary>The methods <paramref name="method"/>'s body calls, constructs or takes the address of.</summary>
    static IEnumerable<MethodBase> CalledFrom(MethodBase method)
    {
        byte[]? il;
        try { il = method.GetMethodBody()?.GetILAsByteArray(); }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or BadImageFormatException) { il = null; }
        if (il == null) yield break;
        var typeArgs = method.DeclaringType is { IsGenericType: true } t ? t.GetGenericArguments() : null;
        var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        int i = 0;
        while (i < il.Length)
        {
            short value = il[i] == 0xFE && i + 1 < il.Length ? (short)(0xFE00 | il[i + 1]) : il[i];
            if (!Codes.TryGetValue(value, out var code)) yield break; // not IL as expected: stop reading
            i += code.Size;
            if (code.OperandType == OperandType.InlineMethod && i + 4 <= il.Length)
            {
                int token = BitConverter.ToInt32(il, i);
                MethodBase? callee = null;
                try { callee = method.Module.ResolveMethod(token, typeArgs, methodArgs); }
                catch (Exception e) when (e is ArgumentException or TypeLoadException or FileNotFoundException or BadImageFormatException or MissingMethodException) { }
                if (callee != null) yield return callee;
            }
            i += OperandSize(code, il, i);
        }
    }

    static int OperandSize(OpCode code, byte[] il, int at) => code.OperandType switch
    {
        OperandType.InlineNone => 0,
        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
        OperandType.InlineVar => 2,
        OperandType.InlineI8 or OperandType.InlineR => 8,
        OperandType.InlineSwitch => at + 4 <= il.Length ? 4 + 4 * BitConverter.ToInt32(il, at) : il.Length,
        _ => 4,
    };
}

using System.Reflection;
using System.Runtime.CompilerServices;

namespace VorekRun.Desktop;

/// <summary>
/// Compiles the game's methods on a background thread while the first screens show. Without it
/// the first picture of the first run (every component's first frame) and the first play-again
/// stop for tens of milliseconds to compile the code they meet for the first time. Preparing a
/// method only compiles it; no game code runs here, so the run is the same with or without it.
/// </summary>
internal static class CodeWarmer
{
    private const BindingFlags Declared =
        BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    public static void Start(params Assembly[] assemblies)
    {
        var thread = new Thread(() => Warm(assemblies))
        {
            IsBackground = true,
            Priority = ThreadPriority.BelowNormal,
            Name = "Vorek Run code warmer",
        };
        thread.Start();
    }

    private static void Warm(Assembly[] assemblies)
    {
        foreach (var assembly in assemblies)
        {
            foreach (var type in TypesOf(assembly))
            {
                // Open generics have no code until they are given their arguments.
                if (type.ContainsGenericParameters) continue;
                foreach (var method in type.GetMethods(Declared)) Prepare(method);
                foreach (var constructor in type.GetConstructors(Declared))
                    if (!constructor.IsStatic) Prepare(constructor);
            }
        }
    }

    private static Type[] TypesOf(Assembly assembly)
    {
        try { return assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.OfType<Type>().ToArray(); }
    }

    private static void Prepare(MethodBase method)
    {
        if (method.IsAbstract || method.ContainsGenericParameters) return;
        if ((method.Attributes & MethodAttributes.PinvokeImpl) != 0) return;
        if ((method.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0) return;
        try { RuntimeHelpers.PrepareMethod(method.MethodHandle); }
        // A method the runtime will not compile ahead is compiled when first called, as always.
        catch (Exception e) when (e is ArgumentException or NotSupportedException or InvalidOperationException
                                      or TypeLoadException or BadImageFormatException or MissingMethodException
                                      or FileNotFoundException or MemberAccessException or InvalidProgramException)
        { }
    }
}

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
        // Collections of the game's own structs (a list of spots, a table of bounds) have code of
        // their own that no library ships compiled; they are found in the fields and locals.
        var closed = new HashSet<Type>();
        foreach (var assembly in assemblies)
        {
            foreach (var type in TypesOf(assembly))
            {
                // Open generics have no code until they are given their arguments.
                if (type.ContainsGenericParameters) continue;
                foreach (var field in type.GetFields(Declared)) NoteClosed(field.FieldType, closed);
                foreach (var method in type.GetMethods(Declared))
                {
                    Prepare(method, null);
                    NoteLocals(method, closed);
                }
                foreach (var constructor in type.GetConstructors(Declared))
                {
                    if (!constructor.IsStatic) Prepare(constructor, null);
                    NoteLocals(constructor, closed);
                }
            }
        }
        foreach (var type in closed)
        {
            var instantiation = type.GetGenericArguments().Select(t => t.TypeHandle).ToArray();
            foreach (var method in type.GetMethods(Declared)) Prepare(method, instantiation);
            foreach (var constructor in type.GetConstructors(Declared))
                if (!constructor.IsStatic) Prepare(constructor, instantiation);
        }
    }

    /// <summary>A generic type closed over at least one struct; shared code for classes is compiled already.</summary>
    private static void NoteClosed(Type type, HashSet<Type> closed)
    {
        if (!type.IsConstructedGenericType || type.ContainsGenericParameters) return;
        if (type.GetGenericArguments().Any(t => t.IsValueType)) closed.Add(type);
    }

    private static void NoteLocals(MethodBase method, HashSet<Type> closed)
    {
        if (method.IsAbstract || method.ContainsGenericParameters) return;
        try
        {
            if (method.GetMethodBody() is { } body)
                foreach (var local in body.LocalVariables) NoteClosed(local.LocalType, closed);
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or TypeLoadException or BadImageFormatException) { }
    }

    private static Type[] TypesOf(Assembly assembly)
    {
        try { return assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.OfType<Type>().ToArray(); }
    }

    private static void Prepare(MethodBase method, RuntimeTypeHandle[]? instantiation)
    {
        if (method.IsAbstract || method.ContainsGenericParameters) return;
        if ((method.Attributes & MethodAttributes.PinvokeImpl) != 0) return;
        if ((method.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0) return;
        try
        {
            if (instantiation is null) RuntimeHelpers.PrepareMethod(method.MethodHandle);
            else RuntimeHelpers.PrepareMethod(method.MethodHandle, instantiation);
        }
        // A method the runtime will not compile ahead is compiled when first called, as always.
        catch (Exception e) when (e is ArgumentException or NotSupportedException or InvalidOperationException
                                      or TypeLoadException or BadImageFormatException or MissingMethodException
                                      or FileNotFoundException or MemberAccessException or InvalidProgramException)
        { }
    }
}

using System.Reflection;
using System.Runtime.CompilerServices;
using Moji.Platform;

namespace Moji.Desktop.App;

/// <summary>
/// Compiles the code of the first frames on worker threads while the window opens (native work
/// that takes a fifth of a second), so the first frame does not wait for the JIT, nor does the
/// start-up thread that makes the game and loads its first scene meanwhile. It only compiles;
/// nothing runs. Precompiled (released) builds skip most of this work by themselves.
/// </summary>
public static class CodeWarmUp
{
    /// <summary>What one frame runs: the engine's frame loop and UI, then the desktop's drawing.</summary>
    static readonly Type[] FramePath =
    {
        typeof(Game), typeof(GameTime), typeof(Node), typeof(Component), typeof(Scene), typeof(SceneLoader),
        typeof(InputState), typeof(UiFocus), typeof(UiDrawList), typeof(UiDrawItem), typeof(UiRect), typeof(CanvasFit),
        typeof(UiFill), typeof(RectF), typeof(UiGraphic), typeof(ImageWidget), typeof(TextLabel), typeof(Selectable),
        typeof(Button), typeof(Slider), typeof(GridLayout), typeof(Mask), typeof(Canvas), typeof(AudioSystem),
        typeof(SoundSource), typeof(ClipPlayer), typeof(ClipState), typeof(StatePlayer), typeof(AnimationClip), typeof(Log),
        typeof(Color), typeof(Sequence), typeof(Wait),
    };

    /// <summary>The menus' own code: the shell (no namespace), the learning record, settings and the shared pieces.</summary>
    static readonly string?[] MenuNamespaces = { null, "Moji.Learning", "Moji.Settings", "Moji.Common", "Moji.Progress" };

    public static Task Start()
    {
        var game = typeof(Game).Assembly;
        var desktop = Task.Run(() => CompileAssembly(typeof(CodeWarmUp).Assembly));
        var engine = Task.Run(() => { foreach (var t in FramePath) CompileType(t); CompileNamespace(game, "Moji.Platform", publicTypes: false); });
        // What the start-up thread runs before the first frame: making the game, reading the
        // scene files, the menus' components.
        var loading = Task.Run(() => CompileNamespace(game, "Moji.Platform", publicTypes: true));
        var menus = Task.Run(() => { foreach (var ns in MenuNamespaces) CompileNamespace(game, ns, publicTypes: null); });
        return Task.WhenAll(desktop, engine, loading, menus);
    }

    static void CompileAssembly(Assembly assembly)
    {
        foreach (var type in TypesOf(assembly)) CompileType(type);
    }

    /// <summary>The types of a namespace: the public ones, the others (the engine's internal frame
    /// machinery: lifecycle, scheduler, sequence runner), or all (null).</summary>
    static void CompileNamespace(Assembly assembly, string? ns, bool? publicTypes)
    {
        foreach (var type in TypesOf(assembly))
            if (type.Namespace == ns && (publicTypes is null || (type.IsPublic || type.IsNestedPublic) == publicTypes)) CompileType(type);
    }

    static Type[] TypesOf(Assembly assembly)
    {
        try { return assembly.GetTypes(); }
        catch (ReflectionTypeLoadException ex) { return ex.Types.Where(t => t is not null).ToArray()!; }
    }

    static void CompileType(Type type)
    {
        if (type.ContainsGenericParameters) return;
        const BindingFlags all = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var method in type.GetMethods(all)) Compile(method);
        foreach (var ctor in type.GetConstructors(all)) Compile(ctor);
    }

    static void Compile(MethodBase method)
    {
        if (method.IsAbstract || method.ContainsGenericParameters
            || (method.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0
            || (method.Attributes & MethodAttributes.PinvokeImpl) != 0)
            return;
        try { RuntimeHelpers.PrepareMethod(method.MethodHandle); }
        catch (Exception) { /* a method that cannot be compiled ahead compiles when it is called */ }
    }
}

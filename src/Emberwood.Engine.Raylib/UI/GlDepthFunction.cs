// rlgl only switches the depth test on (with GL_LEQUAL) or off; the other comparisons a
// world-space image can ask for (Greater, NotEqual...) need glDepthFunc itself, taken from the
// system's OpenGL library. Where it cannot be found those modes fall back to LessEqual, logged once.
using System.Runtime.InteropServices;
using Emberwood.Engine.Diagnostics;
using Emberwood.Engine.UI;

namespace Emberwood.Engine.Raylib.UI;

/// <summary>Sets the GL depth comparison for world-space UI.</summary>
internal static unsafe class GlDepthFunction
{
    private const uint GlLequal = 0x0203;

    private static delegate* unmanaged<uint, void> depthFunc;
    private static bool looked;

    /// <summary>GL's comparison constant for a mode (GL_NEVER is 0x0200, the others follow in enum order).</summary>
    public static uint ToGl(DepthTestMode mode) => mode switch
    {
        DepthTestMode.Never => 0x0200,
        DepthTestMode.Less => 0x0201,
        DepthTestMode.Equal => 0x0202,
        DepthTestMode.LessEqual => 0x0203,
        DepthTestMode.Greater => 0x0204,
        DepthTestMode.NotEqual => 0x0205,
        DepthTestMode.GreaterEqual => 0x0206,
        _ => 0x0207,
    };

    /// <summary>Sets the comparison; false when glDepthFunc is unavailable (rlgl's LessEqual stays).</summary>
    public static bool Set(DepthTestMode mode)
    {
        if (!looked) Find();
        if (depthFunc == null) return false;
        depthFunc(ToGl(mode));
        return true;
    }

    /// <summary>Back to rlgl's comparison.</summary>
    public static void Reset()
    {
        if (depthFunc != null) depthFunc(GlLequal);
    }

    private static void Find()
    {
        looked = true;
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        foreach (var name in names)
        {
            if (!NativeLibrary.TryLoad(name, out var library)) continue;
            if (NativeLibrary.TryGetExport(library, "glDepthFunc", out var address))
            {
                depthFunc = (delegate* unmanaged<uint, void>)address;
                return;
            }
        }
        Log.Info("glDepthFunc was not found; world-space UI depth modes other than LessEqual, Always and Never draw as LessEqual.");
    }
}

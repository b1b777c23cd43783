/*
 * Registers the AR types in the root's "AR" module, so scripts reach them by a path that starts
 * with AR.
 */
using KelGame.AR;

namespace KelGame;

public static partial class LuaBinder
{
    /// <summary>The AR camera modes and photo-to-face, in "AR".</summary>
    private static void BindAr(LuaModule root)
    {
        LuaModule ar = root.Module("AR");
        ar.Add<FaceDetectorInterface>();
        ar.Add<ARManager>();
        // A nested type goes into a module that carries its outer class's name, here AR.ARManager.
        ar.Module("ARManager").Add<ARManager.ARStartType>();
        ar.Add<ARPlayingState>().Add<ARSupportState>().Add<ARHookState>();
        ar.Add<Pose>().Add(typeof(ARHelper)).Add(typeof(ARExtensions));
        ar.Add<ARHeroRotateHeadHelper>().Add<CommonARInterface>().Add<ARHookController>();
        ar.Add<ARDecoratableFaceVisulizer>().Add<ArFace>();
        ar.Add(typeof(ArSurroundings)).Add<CameraMirror>();
    }
}

/*
 * Drives the camera, sound, quality settings and scene tiles from one Lua script, whose own
 * asserts check the values as it goes.
 */
namespace KelGame.Tests;

public sealed class CameraScriptTests : BoundLuaTest
{
    [Fact]
    public void Scripts_reach_the_camera_the_sound_the_quality_and_the_tiles()
    {
        // The radius of 50 is cut to the upper limit of 10 set just before. The new effect table
        // is used without choosing the quality again: the limit goes from 10 to 6, the last number
        // of the second row.
        Run(
            """
            local root = KelEngine.KelRoot
            local camera = root.KelCamera
            camera:ChangeCameraLimit(2, 10)
            camera.Radius = 50
            camera.OnMainCameraPosChange = function(position) Placed = position end
            camera:LookAtPos(camera:GetDirection(0))
            assert(camera.Radius == 10 and camera.CamIdx == 2)

            root.KelAudioMgr.BgmVolume = 0.5
            assert(root.KelAudioMgr:GetVolumeByType(20) == 0.5)

            root.KelQualityMgr:MidQuality()
            assert(KelEngine.KelQualityConfig.MaxEffectNum == 10)
            KelEngine.KelQualityConfig.SetMaxEffTab({ { 1, 1, 1, 1 }, { 2, 2, 2, 6 }, { 3, 3, 3, 3 }, { 4, 4, 4, 4 } })
            assert(KelEngine.KelQualityConfig.MaxEffectNum == 6)

            local tile = KelEngine.TileData.New()
            tile.assetName, tile.row = 'far.prefab', 9
            root.Scene:AddTileData(tile)
            """
        );
        // Row 9 of the tile added last causes this error.
        ExpectError("outside the 5 x 5 grid");
        // Placed is set by the camera's position callback, so the test steps until it has been
        // called.
        StepUntil("Placed");
    }
}

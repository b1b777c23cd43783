using Tolven.Packer;

namespace Tolven.Engine.Tests;

/// <summary>
/// The real engine on really packed content. Write the content with <see cref="Content(string, string)"/>, then call <see cref="Boot"/>.
/// The level "Yard" is always there: ground at height 1 from 0 to 40 in x and z, with a wall across x = 20 up to z = 30.
/// </summary>
public abstract class EngineTest : PlatformTest
{
    protected const float GroundHeight = 1;

    protected EngineTest()
    {
        Content(
            "Yard.bundle/Yard.zenth",
            """
            { "objects": [
              { "name": "Main Camera", "tag": "MainCamera", "components": [{ "$type": "Camera" }] },
              { "name": "terrain", "components": [{ "$type": "SceneConfig", "bornPoint": [5, 9, 5] }], "children": [
                { "name": "ground", "layer": 24, "position": [20, 0.5, 20], "components": [{ "$type": "BoxCollider", "size": [40, 1, 40] }] },
                { "name": "wall", "layer": 22, "position": [20, 3, 15],
                  "components": [{ "$type": "BoxCollider", "size": [0.5, 6, 30] }] } ] } ] }
            """
        );
        Content("ground.bundle/Yard.navmesh", "{}");
    }

    protected TempFolder Temp { get; } = new();

    protected static KelGameScene Scene => KelRoot.Scene;

    public override void Dispose()
    {
        try
        {
            base.Dispose();
        }
        finally
        {
            Temp.Dispose();
        }
    }

    /// <param name="path">Such as "models.bundle/crate.prefab".</param>
    protected void Content(string path, string text) => Temp.Write("content/" + path, text);

    protected void Content(string path, byte[] bytes) => Temp.Write("content/" + path, bytes);

    /// <param name="moreContent">Further content folders to pack.</param>
    protected void Boot(params string[] moreContent)
    {
        new Publisher([.. moreContent, Temp["content"]], Temp["work"], new ReleasePlan()).WritePackage(Temp["package"]);
        Folders.Use(Temp["data"], Temp["package"]);
        CoreDelegate.DynamicResource = TerrainXUtils.IsEditorProject = false;

        bool ready = false;
        OnMainThread(() => KelRoot.Start(new SceneObject("Root"), () => ready = true, bEditor: false));
        StepUntil(() => ready);
    }

    protected void EnterLevel(string name = "Yard", string? navmesh = "Yard")
    {
        bool entered = false;
        void Enter() => entered = true;

        Scene.OnEnterScene += Enter;
        Scene.LoadScene(name, navmesh, withDetour: navmesh is not null, clearRes: false);
        StepUntil(() => entered);
        Scene.OnEnterScene -= Enter;
    }

    /// <summary>Loads the entity's model, and steps until it has come or failed to.</summary>
    protected T Loaded<T>(T entity)
        where T : Entity
    {
        entity.Load();
        StepUntil(() => entity.ResStatus != ResStatus.WAIT);
        return entity;
    }

    protected static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 0.01f) =>
        Assert.True(
            Vector3.Distance(expected, actual) <= tolerance,
            $"Expected ({expected.X}, {expected.Y}, {expected.Z}), found ({actual.X}, {actual.Y}, {actual.Z})."
        );
}

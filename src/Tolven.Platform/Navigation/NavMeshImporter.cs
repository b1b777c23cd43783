/*
 * Import fills a recipe from the file's JSON and bakes the scene's roots into a text asset; a bake
 * that fails throws out of it.
 */
namespace Tolven.Platform;

/// <summary>Bakes "meadow.navmesh" into the text asset "meadow.bytes".</summary>
internal sealed class NavMeshImporter : AssetImporter
{
    public override IEnumerable<string> Extensions => [".navmesh"];

    public override string AssetName(string fileName) => Path.ChangeExtension(fileName, ".bytes");

    public override PlatformObject Import(ImportContext context)
    {
        NavMeshRecipe recipe = context.Fill(new NavMeshRecipe(), context.Json);
        // A recipe that names no scene takes the one with its own name.
        SceneAsset scene = recipe.Scene ?? context.Load<SceneAsset>(context.Name + SceneAsset.Extension);
        return new TextAsset(recipe.Bake(scene.Roots));
    }
}

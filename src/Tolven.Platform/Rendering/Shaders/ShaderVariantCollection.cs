namespace Tolven.Platform;

/// <summary>
/// A list of shaders, each with the keywords of one variant, that can be compiled ahead of time so that the first
/// frame that draws them does not stall. Written as an ".asset" file.
/// </summary>
public sealed class ShaderVariantCollection : DataAsset
{
    public List<Entry> variants = [];

    /// <summary>Whether the last <see cref="WarmUp"/> compiled all of them.</summary>
    public bool IsWarmedUp { get; private set; }

    /// <summary>Compiles every pass of every listed variant on the drawing device; returns how many compiled.</summary>
    public int WarmUp()
    {
        IsWarmedUp = false;
        if (Graphics.Device is not { } device)
            return 0;
        int compiled = 0,
            wanted = 0;
        foreach (Entry entry in variants)
        {
            if (Shader.Find(entry.shader) is not { } shader)
            {
                wanted++;
                Log.Warning($"Shader variants \"{Name}\": no shader \"{entry.shader}\".");
                continue;
            }
            var material = new Material(shader) { Keywords = entry.keywords };
            foreach (ShaderPass pass in shader.Passes)
            {
                wanted++;
                if (pass.VariantFor(device, pass.KeywordsOf(material), DrawFeatures.None) is not null)
                    compiled++;
            }
        }
        IsWarmedUp = compiled == wanted;
        return compiled;
    }

    /// <summary>A shader by name, and the keywords that are on in the variant.</summary>
    public sealed class Entry
    {
        public string shader = "";
        public string[] keywords = [];
    }
}

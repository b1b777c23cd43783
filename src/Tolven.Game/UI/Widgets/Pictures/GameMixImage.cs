/*
 * Requests three textures together and shows the image only once the last one has come. SetTexture
 * hides the image, gives back what the previous request held and starts a new array. OnArrived
 * puts each answer in its own slot, and the answer that fills the last gap leads to Show, which
 * hands the textures to the material and calls onReady. OnInit must have found the Image before
 * SetTexture is called.
 */
using BrioUI;

namespace KelGame;

/// <summary>Turns a gray picture into a bright one, in the order that a mask gives. All such widgets share one material.</summary>
public sealed class GameMixImage : GameUIComponent
{
    private static readonly ShaderId StrengthId = "_Stength";
    /// <summary>
    /// Same order as the gray, bright and mask slots in SetTexture, because Show pairs the two by
    /// index.
    /// </summary>
    private static readonly ShaderId[] TextureIds = ["_MainTex", "_TargetTex", "_Mask"];

    private Image? _image;
    private float _strength = -1;

    // A new array for each request, by which the arrivals for an older one are known.
    private (string Name, Texture2D Texture)?[]? _arrived;

    /// <summary>Called when all three textures are in place.</summary>
    public Action? onReady { get; set; }

    public Material _Material => field ??= Need(Builtin.Load<Material>("shader/_Material/LerpByMask"));

    /// <summary>From -1, all gray, to 1, all bright.</summary>
    public float Stength
    {
        get => _strength;
        set => _Material.SetFloat(StrengthId, _strength = Math.Clamp(value, -1, 1));
    }

    public void SetTexture(string gray, string bright, string mask)
    {
        Need(_image).Enabled = false;
        GiveBack();

        // Set before the first GetAsset, so that even an answer given during that call finds its
        // request current.
        var request = _arrived = new (string, Texture2D)?[TextureIds.Length];
        foreach ((int slot, string wanted) in new[] { gray, bright, mask }.Index())
            KelRoot.ResMgr.GetAsset(wanted, (name, asset) => OnArrived(request, slot, name, asset));
    }

    public void Clear()
    {
        GiveBack();
        Stength = -1;
        foreach (ShaderId id in TextureIds)
            _Material.SetTexture(id, null);
    }

    protected override void OnInit()
    {
        _image = GetComponent<Image>();
        Need(_image).Material = _Material;
    }

    private void OnArrived((string, Texture2D)?[] request, int slot, string name, PlatformObject? asset)
    {
        // A load that yields no Texture2D leaves its slot null, so that request never completes
        // and the image stays hidden.
        if (request != _arrived || asset is not Texture2D texture || !_image.IsAlive)
        {
            BrioUITools.ReleaseAssetAction?.Invoke(name, asset);
            return;
        }

        _arrived[slot] = (name, texture);
        if (Array.TrueForAll(_arrived, each => each is not null))
            Show(_image, Array.ConvertAll(_arrived, each => each!.Value.Texture));
    }

    private void Show(Image image, Texture2D[] textures)
    {
        for (int slot = 0; slot < textures.Length; slot++)
            _Material.SetTexture(TextureIds[slot], textures[slot]);
        _Material.SetFloat(StrengthId, -1);
        // Slot 0 is the gray picture, so that one alone decides the size.
        image.RectTransform.SizeDelta = new Vector2(textures[0].Width, textures[0].Height);
        image.Enabled = true;
        onReady?.Invoke();
    }

    private void GiveBack()
    {
        foreach (var held in _arrived ?? [])
            if (held is var (name, texture))
                BrioUITools.ReleaseAssetAction?.Invoke(name, texture);
        // With null here, answers still under way match no request and are released as they come.
        _arrived = null;
    }
}

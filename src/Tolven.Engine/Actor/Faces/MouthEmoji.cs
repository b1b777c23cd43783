namespace KelEngine;

/// <summary>Moves a mouth by showing one picture after another as its material's "_Mouth".</summary>
public sealed class MouthEmoji : Behaviour
{
    private const int None = -1;

    private static readonly ShaderId Mouth = "_Mouth";

    public face[] faces = [];

    /// <summary>By default the shared material of the renderer beside it: all who wear that move their mouths.</summary>
    public Material? mat;

    private int id = None;
    private int prei = None;
    private float _time;

    /// <summary>Starts a face; -1 clears the mouth. Says whether one was started.</summary>
    public bool SetFaces(int _id, bool _loop)
    {
        if (_id < None || _id >= faces.Length)
            return false;

        Mat();
        (id, prei, _time) = (_id, None, 0);
        if (_id == None)
            Show(null);
        else
            faces[_id].loop = _loop;
        return _id != None;
    }

    /// <summary>Of several faces with that name, starts the last.</summary>
    public bool SetFaces(string name, bool _loop) =>
        Array.FindLastIndex(faces, face => face.name == name) is >= 0 and var found && SetFaces(found, _loop);

    public void Mat() => mat = mat.OrNull() ?? GetComponent<Renderer>()?.SharedMaterial;

    /// <summary>The current face's picture at that time, or -1 at its end. The last picture only marks that end.</summary>
    public int choosePic(float time)
    {
        PicCut[] pictures = id == None ? [] : faces[id].pics;
        float until = 0;
        for (int i = 0; i < pictures.Length - 1; i++)
        {
            if (time < (until += pictures[i].delay))
                return i;
        }
        return None;
    }

    protected override void OnStart() => Mat();

    protected override void OnUpdate()
    {
        if (id == None || id >= faces.Length || faces[id] is not { pics.Length: > 0 } playing)
            return;

        int picture = choosePic(_time += Time.Delta);
        if (picture == None)
        {
            if (!playing.loop)
                SetFaces(None, false);
            (prei, _time, picture) = (None, 0, 0);
        }
        if (picture == prei)
            return;

        prei = picture;
        if (playing.pics[picture].Load() is { } texture)
            Show(texture);
    }

    // A skinned part has no renderer of its own: its meshes are built below it, and wear copies of its materials.
    private void Show(Texture? picture)
    {
        if (mat is not null)
        {
            mat.SetTexture(Mouth, picture);
            return;
        }
        foreach (Renderer mesh in GetComponentsInChildren<Renderer>())
            mesh.Properties.SetTexture(Mouth, picture);
    }

#pragma warning disable CS8981 // Content knows the class by this name.
    public sealed class face
#pragma warning restore CS8981
    {
        public string name = "Emoji_Name";
        public PicCut[] pics = [];
        public float totalTime;
        public bool loop;

        public float TotalTime => totalTime;

        public bool Loop => loop;
    }

    public sealed class PicCut
    {
        public Texture? tex;

        /// <summary>The seconds that it stays.</summary>
        public float delay;

        /// <summary>A built-in picture, for when there is no <see cref="tex"/>.</summary>
        public string texPath = "";

        internal Texture? Load() => tex.OrNull() ?? (texPath == "" ? null : Builtin.Load<Texture>(texPath));
    }
}

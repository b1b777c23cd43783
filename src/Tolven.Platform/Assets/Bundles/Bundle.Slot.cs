/*
 * Makes the objects of one packed file when first asked and hands out the same ones while its main
 * object lives. `Load` reads the object table, then `Unpack` fills the objects in, which sends
 * references through `Resolve` and so may load further slots, in other bundles too. A file with
 * unresolved names waits in the static `Unlinked` set until `Bundle.Admit` offers it each new
 * bundle through `LinkTo`.
 */
namespace Tolven.Platform;

public sealed partial class Bundle
{
    /// <summary>One packed file of an open bundle, and the objects that were made from it.</summary>
    private sealed class Slot(Bundle bundle, BundleEntry entry)
    {
        private readonly HashSet<string> _missing = new(StringComparer.OrdinalIgnoreCase);
        private PlatformObject[]? _objects;
        /// <summary>
        /// Kept past loading only while names are missing, so that the same objects can be filled
        /// again.
        /// </summary>
        private ObjectReader? _reader;
        /// <summary>
        /// Stays set after a failure, so later loads give null without trying or logging again.
        /// </summary>
        private bool _broken;

        /// <summary>Loaded files that refer to a file which no open bundle held at the time.</summary>
        public static HashSet<Slot> Unlinked { get; } = [];

        public BundleEntry Entry => entry;

        public bool IsLoaded => _objects is not null && _objects[0].IsAlive;

        public bool Holds(PlatformObject target) => _objects?.Contains(target) ?? false;

        /// <summary>Safe on any thread. A failure is left for <see cref="Load"/> to meet again and report.</summary>
        public byte[]? TryRead()
        {
            try
            {
                return bundle._file.Read(entry);
            }
            catch (Exception error)
                when (error is ContentException or IOException or InvalidDataException or ObjectDisposedException)
            {
                return null;
            }
        }

        public PlatformObject[]? Load(byte[]? data = null)
        {
            if (IsLoaded)
                return _objects;
            if (_broken || bundle.IsDestroyed)
                return null;

            // `_objects` is set before filling starts: if A refers to B and B back to A, the inner
            // `Load` of A returns its table instead of recursing.
            Unpack(() =>
            {
                _reader = new ObjectReader(data ?? bundle._file.Read(entry), Resolve);
                _objects = _reader.ReadTable();
            });
            return _objects;
        }

        public void LinkTo(Bundle arrived)
        {
            // Nothing is read anew, so references already handed out stay valid.
            if (IsLoaded && _missing.Any(arrived._slots.ContainsKey))
                Unpack(() => { });
        }

        public void DestroyObjects()
        {
            foreach (PlatformObject loaded in _objects ?? [])
                loaded.DestroyNow();
            Forget();
        }

        public void Forget()
        {
            (_objects, _reader) = (null, null);
            Unlinked.Remove(this);
        }

        private void Unpack(Action prepare)
        {
            try
            {
                prepare();
                _missing.Clear();
                Unlinked.Remove(this);
                _reader!.FillObjects();
                if (_missing.Count == 0)
                    _reader = null;
                else
                    Unlinked.Add(this);
            }
            catch (Exception error)
            {
                // Anything may be thrown, since an asset's own code checks what it was given.
                _broken = true;
                Forget();
                Log.Error($"Cannot load {entry.Name} from the bundle {bundle.Name}: {error.Message}");
            }
        }

        private PlatformObject? Resolve(ObjectAddress address)
        {
            // The own bundle goes first, then the others from the oldest.
            Slot? holder = Opened
                .Prepend(bundle)
                .Select(open => open._slots.GetValueOrDefault(address.AssetName))
                .FirstOrDefault(slot => slot is not null);
            if (holder is null)
                _missing.Add(address.AssetName);
            // A holder that fails to load gives null but is not counted as missing, so no later
            // bundle triggers a retry.
            return holder?.Load()?.ElementAtOrDefault(address.Index);
        }
    }
}

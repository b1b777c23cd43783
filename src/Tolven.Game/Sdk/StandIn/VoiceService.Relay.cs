namespace KelGame;

// What the relay says, heard on its thread, and the background music.
internal sealed partial class VoiceService
{
    private AudioSource? _music;
    private bool _musicPlaying;

    private void Hear(RelayFrame kind, ReadOnlySpan<byte> fields)
    {
        if (kind == RelayFrame.VoiceFrom)
        {
            HearVoice(fields);
            return;
        }
        switch (kind)
        {
            case RelayFrame.LoggedIn when RelayLink.ReadInt(ref fields) is not Success and int refused:
                MainThread.AtNextFrame(() => _userId = null);
                Post(3, refused == 1 ? Refused : refused, "", "");
                break;
            case RelayFrame.Joined:
                int joinStatus = RelayLink.ReadInt(ref fields);
                string joined = RelayLink.ReadText(ref fields);
                if (joinStatus == Success)
                    MainThread.AtNextFrame(() => _channels.Add(joined));
                Post(joinStatus == Success ? 2 : 3, joinStatus, joined, _userId ?? "");
                break;
            case RelayFrame.Left:
                int leaveStatus = RelayLink.ReadInt(ref fields);
                string left = RelayLink.ReadText(ref fields);
                MainThread.AtNextFrame(() => Forget(left));
                Post(left == "" ? 5 : 4, leaveStatus, left, "");
                break;
            case RelayFrame.OtherVoiceOn or RelayFrame.OtherVoiceOff:
                string channel = RelayLink.ReadText(ref fields);
                string user = RelayLink.ReadText(ref fields);
                if (kind == RelayFrame.OtherVoiceOn)
                    MainThread.AtNextFrame(() => SpeakerOf(user));
                Post(kind == RelayFrame.OtherVoiceOn ? 20 : 21, Success, channel, user);
                break;
        }
    }

    /// <summary>On the relay's thread, without allocating: the speaker is found by the bytes of its name.</summary>
    private void HearVoice(ReadOnlySpan<byte> fields)
    {
        RelayLink.SkipText(ref fields);
        ReadOnlySpan<byte> user = RelayLink.TextBytes(ref fields);
        lock (_lock)
            foreach (VoiceSpeaker speaker in _speakers)
                if (user.SequenceEqual(speaker.UserBytes))
                {
                    speaker.Hear(fields);
                    return;
                }
    }

    private VoiceSpeaker SpeakerOf(string userId)
    {
        lock (_lock)
        {
            if (_speakers.Find(speaker => speaker.UserId == userId) is { } known)
                return known;
            var speaker = new VoiceSpeaker(Owner(), userId);
            Tune(speaker);
            _speakers.Add(speaker);
            return speaker;
        }
    }

    private void Forget(string channel)
    {
        if (channel == "")
            _channels.Clear();
        else
            _channels.Remove(channel);
        if (SpeakingTo is { } speaking && !_channels.Contains(speaking))
        {
            StopTalking();
            SpeakingTo = null;
        }
    }

    /// <summary>A dropped connection leaves every room; the scripts hear that all were left, with the error.</summary>
    private void Lost(RelayLink link)
    {
        MainThread.AtNextFrame(() =>
        {
            if (_link != link)
                return;
            _link = null;
            _userId = null;
            if (_channels.Count > 0)
                Post(5, LinkLost, "", "");
            (_talking, SpeakingTo) = (false, null);
            _channels.Clear();
        });
        if (!link.WasUp)
            Post(1, LinkLost, "", "");
    }

    private SceneObject Owner() =>
        World.Find("/" + _listener) ?? throw new InvalidOperationException($"There is no object '{_listener}'.");

    public int PlayBackgroundMusic(string path, bool repeat)
    {
        StopBackgroundMusic();
        AudioClip? clip = File.Exists(path)
            ? AudioClip.FromFile(Path.GetFileName(path), File.ReadAllBytes(path))
            : null;
        if (clip is null)
        {
            Post(14, NoSuchFile, "", "");
            return NoSuchFile;
        }
        _music ??= Owner().AddComponent<AudioSource>();
        (_music.Clip, _music.Loop, _music.Mute) = (clip, repeat, SpeakerMute);
        _music.Play();
        _musicPlaying = true;
        return Success;
    }

    public void StopBackgroundMusic()
    {
        if (!_musicPlaying)
            return;
        _music?.Stop();
        _musicPlaying = false;
        Post(13, Success, "", "");
    }

    public int SetBackgroundMusicVolume(int volume)
    {
        _music?.Volume = Math.Clamp(volume, 0, 100) / 100f;
        return Success;
    }

    private void UpdateMusic()
    {
        if (_musicPlaying && _music is { IsPlaying: false })
        {
            _musicPlaying = false;
            Post(13, Success, "", "");
        }
    }
}

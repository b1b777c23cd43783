namespace KelGame;

// What the relay says, heard on its thread, and the background music.
internal sealed partial class VoiceService
{
    private AudioSource? _music;
    private bool _musicPlaying;
    private bool _everUp;

    // Only the first failure to reach the relay is told; the service goes on trying.
    private bool _failureTold;

    // Set on the link's thread when its login found the relay full, until the next login's answer.
    private volatile bool _refusedAsFull;

    internal AudioSource? Music => _music;

    /// <summary>One frame from the relay, on the link's thread.</summary>
    internal void Hear(RelayFrame kind, ReadOnlySpan<byte> fields)
    {
        if (kind == RelayFrame.VoiceFrom)
            HearVoice(fields);
        else
            HearAnswer(kind, fields);
    }

    // Apart from the voice, so that the closures of the answers cost a voice frame nothing.
    private void HearAnswer(RelayFrame kind, ReadOnlySpan<byte> fields)
    {
        switch (kind)
        {
            case RelayFrame.LoggedIn:
                int status = RelayLink.ReadInt(ref fields);
                _refusedAsFull = status == RelayLink.Full;
                MainThread.AtNextFrame(() => LoggedIn(status));
                if (status != Success)
                    Post(3, status == 1 ? Refused : status, "", "");
                break;
            case RelayFrame.Joined:
                int joinStatus = RelayLink.ReadInt(ref fields);
                string joined = RelayLink.ReadText(ref fields);
                // The joins sent with a login that found the relay full are refused in turn: the scripts heard why.
                if (_refusedAsFull && joinStatus != Success)
                    break;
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
            case RelayFrame.KickedOff:
                // The player's voice logged in elsewhere. Logging in again when the link comes back would sign that one
                // out in turn: this one is nobody until the scripts join a room anew.
                MainThread.AtNextFrame(() =>
                {
                    _userId = null;
                    _wanted.Clear();
                    Forget("");
                });
                Post(5, LinkLost, "", "");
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

    /// <summary>What is sent before the link is up waits in it; a player who was logged in logs in first.</summary>
    private void Connect(bool retry = false)
    {
        _link?.Dispose();
        RelayLink link = _link = new RelayLink(SdkSettings.ServiceUrl ?? "", Hear, Up, Lost, retry);
        if (_userId is not { } userId)
            return;
        _rejoin = true;
        LogIn(link, userId);
    }

    /// <summary>Only the first time are the scripts told that the service is ready.</summary>
    private void Up()
    {
        if (Interlocked.Exchange(ref _everUp, true))
            return;
        Post(0, Success, "", "");
    }

    private void LogIn(RelayLink link, string userId)
    {
        _retry.LoginSent();
        using (link.Begin(RelayFrame.Login))
            link.Text(userId).Text(_token).Send();
    }

    /// <summary>
    /// A refused login forgets the player, so that the next join logs in with the token set by then. A relay that has
    /// no room keeps nobody waiting: the link is let go at once, and the player logged in again, with the rooms they
    /// asked for, once <see cref="RelayRetry.AfterFull"/> has passed.
    /// </summary>
    private void LoggedIn(int status)
    {
        _retry.LoginAnswered();
        bool rejoin = _rejoin;
        _rejoin = false;
        if (status == RelayLink.Full && _link is { } full)
        {
            _link = null;
            full.Dispose();
            _retry.AfterLoss(RelayRetry.AfterFull);
            return;
        }
        if (status != Success)
        {
            _userId = null;
            return;
        }
        if (!rejoin || _link is not { } link)
            return;
        foreach (string channel in _wanted)
            using (link.Begin(RelayFrame.Join))
                link.Text(channel).Send();
    }

    /// <summary>
    /// A dropped connection leaves every room; the scripts hear that all were left, with the error. The relay is tried
    /// again, and the rooms joined once it is back.
    /// </summary>
    private void Lost(RelayLink link)
    {
        MainThread.AtNextFrame(() =>
        {
            if (_link != link)
                return;
            _link = null;
            // A login closed unanswered is dialled again at once; it held no room yet.
            if (_retry.RedialledAtOnce(link))
                return;
            if (_channels.Count > 0)
                Post(5, LinkLost, "", "");
            (_talking, SpeakingTo) = (false, null);
            _channels.Clear();
            _retry.AfterLoss();
        });
        // A link let go while it dialled, as at UnInit, did not fail: the scripts hear no failure of it.
        if (!link.WasUp && !link.LetGo && !Interlocked.Exchange(ref _failureTold, true) && !Volatile.Read(ref _everUp))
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
        (_music.Clip, _music.Loop, _music.Mute) = (clip, repeat, SpeakerMute || !MonitorMusic);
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

namespace Veltrane.Engine;

public enum VideoAudioOutput
{
    /// <summary>The clip plays silent.</summary>
    None,
    /// <summary>The clip's sound plays through the engine's mixer.</summary>
    Direct,
}

/// <summary>
/// Plays a clip given by address or file path into <see cref="Texture"/>: prepare, play, pause,
/// stop, seek, with an end-of-clip and an error event. Frames are paced by the engine's clock:
/// at play position t (seconds) the frame on show is floor(t × fps), so a slow frame step skips
/// frames instead of slowing the clip. Decoding runs in the background (<see cref="IVideoDecoder"/>);
/// events are raised from the player's own frame step, never from inside a call.
/// </summary>
public sealed class VideoPlayer : Component
{
    /// <summary>The decoder of players that name none; tests put in a fake.</summary>
    public static IVideoDecoder DefaultDecoder { get; set; } = FfmpegVideoDecoder.Instance;

    private string _url = "";
    private VideoSource? _source;
    private string? _sourceError;
    private IVideoStream? _stream;
    private double _streamStart;      // seconds of the clip at which the current stream's first frame lies
    private int _framesTaken;         // frames taken from the current stream; the last one is on show
    private bool _awaitingFrame;      // a stream was opened and has not given its first frame yet
    private bool _prepared, _playing, _paused, _reachedEnd;
    private double _positionAtMark;   // play position (seconds) at _markUtc
    private DateTime _markUtc;
    private string? _pendingError;
    private AudioClip? _sound;
    private AudioChannel? _channel;
    private bool _soundStarted;       // the sound plays (or played out) for the current run of playback

    /// <summary>This player's decoder; null for <see cref="DefaultDecoder"/>.</summary>
    public IVideoDecoder? Decoder { get; set; }

    /// <summary>The clip: an http or https address, or a full path inside the data or packaged folder. A new value stops the current clip.</summary>
    public string Url
    {
        get => _url;
        set
        {
            value ??= "";
            if (value == _url) return;
            Stop();
            _url = value;
            _sound = null;
            _source = VideoSource.TryCreate(value, out var source, out var error) ? source : null;
            _sourceError = _source == null ? error : null;
        }
    }

    public VideoAudioOutput AudioOutput { get; set; } = VideoAudioOutput.Direct;

    /// <summary>The picture; made when the first frame of a clip arrives, replaced when the size changes.</summary>
    public Texture2D? Texture { get; private set; }

    /// <summary>Size and rate of the clip, once prepared.</summary>
    public VideoStreamInfo? Info { get; private set; }

    /// <summary>Set once the first frame is on show.</summary>
    public bool IsPrepared => _prepared;

    /// <summary>Playback was asked for and the clip has not ended or been paused (also while it still prepares).</summary>
    public bool IsPlaying => _playing;

    public bool IsPaused => _paused;

    /// <summary>Frame index (from the clip's start) of the picture on show; -1 before the first.</summary>
    public long Frame => _prepared && Info is { } info ? (long)Math.Round(_streamStart * info.FramesPerSecond) + _framesTaken - 1 : -1;

    /// <summary>Play position in seconds. Setting it seeks: decoding restarts there.</summary>
    public double Time
    {
        get => Position();
        set => Seek(value);
    }

    /// <summary>The clip played to its end (loops are not supported).</summary>
    public event Action<VideoPlayer>? LoopPointReached;

    /// <summary>The clip could not be played; the text says why.</summary>
    public event Action<VideoPlayer, string>? ErrorReceived;

    /// <summary>Starts opening the clip; <see cref="IsPrepared"/> turns true when its first frame is ready.</summary>
    public void Prepare()
    {
        if (_stream != null) return;
        OpenAt(0);
    }

    /// <summary>Plays from the current position; prepares first when needed; a clip that reached its end starts again from its beginning.</summary>
    public void Play()
    {
        if (_reachedEnd)
        {
            _reachedEnd = false;
            _positionAtMark = 0;
            OpenAt(0);
        }
        else if (_stream == null) OpenAt(_positionAtMark);
        if (_playing) return;
        _playing = true;
        _paused = false;
        _markUtc = Now;
        _soundStarted = false;
        if (!_awaitingFrame) StartSound();
    }

    public void Pause()
    {
        if (_stream == null && !_prepared) return;
        if (_playing) _positionAtMark = Position();
        _playing = false;
        _paused = true;
        _soundStarted = false;
        _channel?.Pause();
    }

    /// <summary>Stops decoding and forgets the position; the last picture stays in <see cref="Texture"/>.</summary>
    public void Stop()
    {
        _stream?.Dispose();
        _stream = null;
        _channel?.Stop();
        _prepared = _playing = _paused = _reachedEnd = _awaitingFrame = false;
        _positionAtMark = 0;
        _framesTaken = 0;
        _pendingError = null;
        _soundStarted = false;
    }

    private DateTime Now => Engine.Clock.UtcNow;

    private double Position()
    {
        if (!_playing || _awaitingFrame) return _positionAtMark;
        return _positionAtMark + (Now - _markUtc).TotalSeconds;
    }

    private void Seek(double seconds)
    {
        if (double.IsNaN(seconds)) return;
        seconds = Math.Max(0, seconds);
        _reachedEnd = false;
        _positionAtMark = seconds;
        _markUtc = Now;
        if (_stream == null && !_prepared) return;
        OpenAt(seconds);
        _soundStarted = false;
        _channel?.Stop();
    }

    private void OpenAt(double seconds)
    {
        _stream?.Dispose();
        _stream = null;
        _framesTaken = 0;
        if (_source == null)
        {
            _pendingError = _sourceError ?? "No video address or path was given.";
            return;
        }
        try
        {
            var withSound = AudioOutput == VideoAudioOutput.Direct && _sound == null;
            _stream = (Decoder ?? DefaultDecoder).Open(_source, seconds, withSound);
            _streamStart = seconds;
            _awaitingFrame = true;
        }
        catch (Exception ex)
        {
            _pendingError = $"Could not open {_source}: {ex.Message}";
        }
    }

    protected internal override void Update()
    {
        if (RaisePendingError()) return;
        var stream = _stream;
        if (stream == null) return;
        if (_sound == null && stream.Sound != null) _sound = stream.Sound;
        if (_awaitingFrame && !TakeFirstFrame(stream))
        {
            RaisePendingError();
            return;
        }
        if (!_playing) return;

        var info = Info!.Value;
        var position = Position();
        var target = (long)Math.Floor((position - _streamStart) * info.FramesPerSecond + 1e-6);
        var changed = false;
        while (_framesTaken - 1 < target && stream.FramesWaiting > 0)
        {
            // Only the last frame due is copied; the ones it overtakes are dropped unseen.
            var show = _framesTaken == target || stream.FramesWaiting == 1;
            if (!stream.TryTakeFrame(show ? Texture!.Pixels : Span<byte>.Empty)) break;
            _framesTaken++;
            changed |= show;
        }
        if (changed) Texture!.MarkChanged();
        // The sound track may finish decoding after playback began: it joins at the play position.
        if (!_soundStarted) StartSound();

        var endOfPicture = _streamStart + _framesTaken / info.FramesPerSecond;
        if (stream.State == VideoStreamState.Finished && stream.FramesWaiting == 0 && position >= endOfPicture)
        {
            _positionAtMark = endOfPicture;
            _playing = false;
            _reachedEnd = true;
            _channel?.Stop();
            LoopPointReached?.Invoke(this);
        }
    }

    private bool RaisePendingError()
    {
        if (_pendingError == null) return false;
        var error = _pendingError;
        Stop();
        PlatformConsole.Warning($"VideoPlayer {_url}: {error}");
        ErrorReceived?.Invoke(this, error);
        return true;
    }

    /// <summary>The first frame of a newly opened stream; true once it is on show.</summary>
    private bool TakeFirstFrame(IVideoStream stream)
    {
        switch (stream.State)
        {
            case VideoStreamState.Failed:
                _pendingError = stream.Error ?? "The clip could not be decoded.";
                return false;
            case VideoStreamState.Finished when stream.FramesWaiting == 0:
                _pendingError = "The clip has no picture.";
                return false;
            case VideoStreamState.Opening:
                return false;
        }
        if (stream.FramesWaiting == 0) return false;
        var info = stream.Info;
        if (Texture == null || Texture.Width != info.Width || Texture.Height != info.Height)
            Texture = new Texture2D(info.Width, info.Height, "video " + Path.GetFileName(_url));
        if (!stream.TryTakeFrame(Texture.Pixels)) return false;
        Texture.MarkChanged();
        Info = info;
        _framesTaken = 1;
        _awaitingFrame = false;
        _prepared = true;
        _markUtc = Now;
        if (_playing) StartSound();
        return true;
    }

    /// <summary>Starts the sound at the play position; the sound follows the picture, not the other way round.</summary>
    private void StartSound()
    {
        if (_sound == null || AudioOutput != VideoAudioOutput.Direct) return;
        _soundStarted = true;
        var position = Position();
        if (position >= _sound.Length) return;
        _channel ??= AudioSystem.Of(Engine).Mixer.CreateChannel();
        _channel.Stop();
        _channel.Clip = _sound;
        _channel.Time = position;
        _channel.Play();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy() => Stop();
}

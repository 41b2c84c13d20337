namespace Engine;

// Preparation off the main thread and the per-frame work on it: take the frame that is due, copy it once.
public sealed partial class VideoPlayer
{
    private Task<VideoDecoder>? preparing;
    private VideoDecoder? decoder;
    private VideoInfo? info;
    private bool playRequested;
    private bool announcePrepared;
    private double clock;
    private long shownIndex = -1;

    private void BeginPrepare(bool restart)
    {
        var source = url;
        var known = restart ? info : null;
        // Probing and starting a process take milliseconds: never on the main thread.
        preparing = Task.Run(() => new VideoDecoder(source, known ?? VideoInfo.Probe(source)));
    }

    /// <summary>In lockstep, the longest a frame waits for the decoder before the video fails with an error (10 s).</summary>
    public static TimeSpan LockstepWait { get; set; } = TimeSpan.FromSeconds(10);

    /// <inheritdoc />
    protected override void Update()
    {
        if (preparing != null && Runtime.Lockstep && !WaitForPreparation(preparing))
            return;
        if (preparing is { IsCompleted: true } done)
            FinishPrepare(done);
        if (decoder == null)
            return;

        if (shownIndex < 0)
        {
            // The first frame, before play too.
            if (!TryShowUpTo(0) || decoder == null)
                return;
            clock = 0;
            if (announcePrepared)
            {
                // Prepared means there is a picture to show.
                announcePrepared = false;
                Prepared?.Invoke(this);
                if (decoder == null)
                    return;
            }
        }
        if (!IsPlaying)
            return;

        var frameTime = 1.0 / info!.FrameRate;
        clock += Time.DeltaTime;
        var due = (long)Math.Floor(clock / frameTime + 1e-9);
        if (due > shownIndex && !TryShowUpTo(due) && decoder is { IsDrained: false })
        {
            // Decoding fell behind: hold the picture rather than skip ahead of it.
            clock = Math.Min(clock, (shownIndex + 1) * frameTime);
        }
        if (decoder is { IsDrained: true } && clock >= (shownIndex + 1) * frameTime)
            ReachEnd();
    }

    private void FinishPrepare(Task<VideoDecoder> done)
    {
        if (!ReferenceEquals(done, preparing))
        {
            return;
        }
        preparing = null;
        if (done.IsFaulted || done.IsCanceled)
        {
            var e = done.Exception?.GetBaseException();
            ReportError(e?.Message ?? "The video could not be prepared.");
            return;
        }
        decoder = done.Result;
        var first = info == null;
        info = decoder.Info;
        if (Texture == null || Texture.Width != info.Width || Texture.Height != info.Height)
        {
            DetachTarget();
            Texture = new Texture2D(info.Width, info.Height) { Name = "Video" };
        }
        AttachTarget();
        if (RenderMode == VideoRenderMode.Image && TargetImage != null)
            TargetImage.Texture = Texture;
        if (playRequested)
        {
            playRequested = false;
            IsPlaying = true;
        }
        announcePrepared |= first;
    }

    // In lockstep the first Update after the video is set finds it prepared, however long probing and starting took.
    private bool WaitForPreparation(Task<VideoDecoder> pending)
    {
        try
        {
            if (pending.Wait(LockstepWait))
                return true;
        }
        catch (AggregateException)
        {
            return true; // FinishPrepare reports it
        }
        preparing = null;
        pending.ContinueWith(static t => t.Result.Dispose(), TaskContinuationOptions.OnlyOnRanToCompletion);
        ReportError($"'{url}' was not prepared within {LockstepWait.TotalSeconds:0} s.");
        return false;
    }

    // Takes decoded frames up to index `due`, copying only the last into the texture; false when none was ready.
    // In lockstep it waits for each frame the clock needs, so what is shown depends on time played, not on how
    // fast the decoder ran.
    private bool TryShowUpTo(long due)
    {
        byte[]? latest = null;
        var lockstep = Runtime.Lockstep;
        while (shownIndex < due && TakeNext(lockstep, out var frame))
        {
            if (latest != null)
                decoder!.Recycle(latest);
            latest = frame;
            shownIndex++;
        }
        if (decoder == null)
        {
            // The decoder stalled in lockstep and was ended; the last frame stays on screen.
            if (latest != null)
                ShowFrame(latest);
            return false;
        }
        if (latest == null)
        {
            if (decoder!.IsDrained && shownIndex < 0)
                ReportError(decoder.Error ?? $"'{url}' has no video frames.");
            return false;
        }
        ShowFrame(latest);
        decoder.Recycle(latest);
        return true;
    }

    private void ShowFrame(byte[] frame)
    {
        Texture!.SetPixels(frame);
        Texture.Apply();
    }

    private bool TakeNext(bool lockstep, out byte[] frame)
    {
        if (!lockstep)
            return decoder!.TryTake(out frame);
        if (decoder!.TryTake(out frame, LockstepWait))
            return true;
        if (decoder.IsDrained)
            return false;
        // Waiting again on every frame would stall the game for good: the video ends here.
        Retire(decoder);
        decoder = null;
        ReportError($"'{url}': the decoder gave no frame {shownIndex + 1} within {LockstepWait.TotalSeconds:0} s.");
        return false;
    }

    private void ReachEnd()
    {
        LoopCount++;
        var ended = decoder;
        var loop = IsLooping;
        IsPlaying = false;
        LoopPointReached?.Invoke(this);
        if (!ReferenceEquals(ended, decoder) || IsDestroyed)
            return; // the handler changed the video or removed the player

        // Keep the last frame on screen; a loop starts the next pass from its first frame.
        Retire(decoder);
        decoder = null;
        clock = 0;
        shownIndex = -1;
        if (loop || IsLooping)
        {
            playRequested = true;
            BeginPrepare(restart: true);
        }
    }
}

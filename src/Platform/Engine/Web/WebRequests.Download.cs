/*
 * Runs a download on the thread pool, as the exchange that Start hands to an Operation.
 * DownloadAsync sends the request and, for a 2xx answer, has CopyToFileAsync stream the body into
 * a partial file, checks its length and renames it to the final path. Network and file errors
 * become WebRequestExceptions here, while cancellation passes through untouched.
 * Operation.RunAsync then gives any exception to Classify, which reads the tokens first, so a
 * time-out that surfaces as an I/O error still ends as a time-out.
 */
namespace Engine;

// Streaming an answer's body into a file that takes its final name only once it is complete.
public sealed partial class WebRequests
{
    /// <summary>
    /// The most bytes taken per read, and so per time-out restart and progress report: a body of
    /// 200000 bytes needs at least three reads.
    /// </summary>
    private const int ChunkSize = 81920;

    private async Task<WebResponse> DownloadAsync(WebRequest request, string path, ProgressRelay? progress, CancellationToken token, TimeoutWatch timeout)
    {
        (HttpResponseMessage message, Uri url) = await SendFollowingAsync(request, token).ConfigureAwait(false);
        using (message)
        {
            var headers = WebResponse.CollectHeaders(message);
            int status = (int)message.StatusCode;
            // The body is left unread here, and a file already at the path stays as it was.
            if (status is < 200 or > 299) return new WebResponse(status, url, headers, []);

            string partial = PartialPathFor(path);
            try
            {
                // Null when the server announced no size, and also when the handler decompresses
                // the body, since it then drops the Content-Length header; the length check below
                // is skipped in that case.
                long? total = message.Content.Headers.ContentLength;
                long received = await CopyToFileAsync(request, message, partial, total, progress, token, timeout).ConfigureAwait(false);
                if (total is long expected && received != expected)
                    throw new WebRequestException(WebError.Interrupted, request, $"the file ended after {received} of {expected} bytes.");
                Move(request, partial, path);
                // Reported after the move, so the file is in place by then. With no announced
                // size, the received count stands in as the total, which brings Fraction from 0 to
                // 1.
                progress?.Report(new WebProgress(received, total ?? received));
            }
            catch
            {
                // Reached on cancellation too. The bare rethrow keeps the exception as it was for
                // Classify.
                TryDelete(partial);
                throw;
            }
            return new WebResponse(status, url, headers, [], path);
        }
    }

    private static async Task<long> CopyToFileAsync(WebRequest request, HttpResponseMessage message, string partial, long? total,
        ProgressRelay? progress, CancellationToken token, TimeoutWatch timeout)
    {
        FileStream file = OpenPartial(request, partial);
        // Closes the file before this method returns; the caller's rename relies on that, as the
        // file is opened with FileShare.None.
        await using (file.ConfigureAwait(false))
        {
            Stream body;
            try { body = await message.Content.ReadAsStreamAsync(token).ConfigureAwait(false); }
            catch (Exception error) when (error is HttpRequestException or IOException)
            {
                throw new WebRequestException(WebError.Interrupted, request, "the file's body could not be read.", error);
            }
            byte[] buffer = new byte[ChunkSize];
            long received = 0;
            progress?.Report(new WebProgress(0, total));
            while (true)
            {
                int read;
                try { read = await body.ReadAsync(buffer, token).ConfigureAwait(false); }
                catch (Exception error) when (error is HttpRequestException or IOException)
                {
                    throw new WebRequestException(WebError.Interrupted, request, $"the file was cut short after {received} bytes.", error);
                }
                if (read == 0) break;
                // Each piece that arrives starts a new full wait, so a long download may outlast
                // the limit as long as bytes keep coming. The write below counts against the new
                // wait.
                timeout.Restart();
                try { await file.WriteAsync(buffer.AsMemory(0, read), token).ConfigureAwait(false); }
                catch (Exception error) when (error is IOException or UnauthorizedAccessException)
                {
                    throw new WebRequestException(WebError.FileFailed, request, $"could not write '{partial}': {error.Message}", error);
                }
                received += read;
                progress?.Report(new WebProgress(received, total));
            }
            try { await file.FlushAsync(token).ConfigureAwait(false); }
            catch (IOException error)
            {
                throw new WebRequestException(WebError.FileFailed, request, $"could not write '{partial}': {error.Message}", error);
            }
            return received;
        }
    }

    // A hidden, unique sibling: same directory (so the final move is a rename) and never mistaken for the file.
    private static string PartialPathFor(string path) =>
        Path.Combine(Path.GetDirectoryName(path)!, $".{Path.GetFileName(path)}.{Guid.NewGuid():N}.part");

    private static FileStream OpenPartial(WebRequest request, string partial)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(partial)!);
            // CreateNew fails rather than reuse an existing file. A buffer size of 1 turns off
            // FileStream's own buffering, as writes already come in large chunks.
            return new FileStream(partial, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, useAsync: true);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            throw new WebRequestException(WebError.FileFailed, request, $"could not create '{partial}': {error.Message}", error);
        }
    }

    private static void Move(WebRequest request, string partial, string path)
    {
        try { File.Move(partial, path, overwrite: true); }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            throw new WebRequestException(WebError.FileFailed, request, $"could not save '{path}': {error.Message}", error);
        }
    }

    private static void TryDelete(string path)
    {
        // Swallowed so that a failed clean-up does not replace the error that ended the download.
        // A file that was never created is no error for File.Delete.
        try { File.Delete(path); }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException) { }
    }
}

/*
 * Fetches a JSON object from a web or file address and turns failures into an error text instead
 * of an exception. Parse vets the address first; FetchAsync then picks the file or the HTTP path
 * under one time limit. Both paths end in ReadBodyAsync, which enforces the size limit, and
 * Decode, which checks the encoding and the JSON. It keeps no state between fetches, and the
 * caller supplies the HttpClient.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Wayline.Platform;

/// <summary>Reads one JSON object from an http, https or file address, within a size limit and a time-out.</summary>
internal static class RemoteDocumentFetcher
{
    /// <summary>
    /// Error is null exactly when Document is set. Body can be present beside an error, when the
    /// text was read but was not a JSON object; Headers is empty rather than null when there are
    /// none.
    /// </summary>
    internal readonly record struct Outcome(JsonObject? Document, string? Body, IReadOnlyDictionary<string, string> Headers, string? Error);

    private static readonly IReadOnlyDictionary<string, string> NoHeaders = new Dictionary<string, string>();
    /// <summary>
    /// Throws on malformed bytes, where the default decoder would quietly put replacement
    /// characters into the settings text.
    /// </summary>
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The address as a URI when its scheme is http, https or file; else null and the reason.</summary>
    public static Uri? Parse(string? address, out string? error)
    {
        error = null;
        if (string.IsNullOrWhiteSpace(address) || !Uri.TryCreate(address, UriKind.Absolute, out var uri))
        {
            error = $"\"{address}\" is not an absolute address";
            return null;
        }
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeFile)
        {
            error = $"the scheme \"{uri.Scheme}\" is refused: only http, https and file addresses are fetched";
            return null;
        }
        return uri;
    }

    /// <summary>Never throws: every failure comes back as an outcome with an error.</summary>
    public static async Task<Outcome> FetchAsync(HttpClient client, Uri address, TimeSpan timeout, int maxBytes, CancellationToken shutdown)
    {
        // Cancelled by whichever comes first, the engine's shutdown or the time-out; the catch
        // clauses below tell the two apart by looking at the shutdown token.
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(shutdown);
        limit.CancelAfter(timeout);
        try
        {
            // Awaited here rather than returned as a task, so that exceptions reach the catch
            // clauses and the token source outlives the read.
            return address.IsFile
                ? await ReadFileAsync(address.LocalPath, maxBytes, limit.Token).ConfigureAwait(false)
                : await ReadHttpAsync(client, address, maxBytes, limit.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (!shutdown.IsCancellationRequested)
        {
            return Failed($"no answer within {timeout.TotalSeconds:0.###} s");
        }
        catch (OperationCanceledException)
        {
            return Failed("the engine shut down");
        }
        catch (Exception e)
        {
            return Failed(e.Message);
        }
    }

    private static async Task<Outcome> ReadFileAsync(string path, int maxBytes, CancellationToken token)
    {
        await using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 4096, useAsync: true);
        // Refuses an oversized file before reading it; ReadBodyAsync checks again, since the file
        // may grow meanwhile.
        if (stream.Length > maxBytes) return TooLarge(maxBytes);
        return await ReadBodyAsync(stream, maxBytes, NoHeaders, token).ConfigureAwait(false);
    }

    private static async Task<Outcome> ReadHttpAsync(HttpClient client, Uri address, int maxBytes, CancellationToken token)
    {
        // Returns once the headers are in, so status and announced length are checked before the
        // body is downloaded. The token also covers the later body reads.
        using var response = await client.GetAsync(address, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
        var headers = Headers(response);
        if (!response.IsSuccessStatusCode)
            return Failed($"HTTP {(int)response.StatusCode} {response.ReasonPhrase}", headers);
        // A missing length is null, which compares as false here, so the body is read and measured
        // as it arrives.
        if (response.Content.Headers.ContentLength > maxBytes) return TooLarge(maxBytes, headers);
        await using var stream = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
        return await ReadBodyAsync(stream, maxBytes, headers, token).ConfigureAwait(false);
    }

    // The length a server announces may be missing or false, so the limit is kept while reading.
    private static async Task<Outcome> ReadBodyAsync(Stream stream, int maxBytes, IReadOnlyDictionary<string, string> headers, CancellationToken token)
    {
        // The extra byte keeps the buffer from being empty when maxBytes is 0; a read into an
        // empty buffer would return 0 and look like the end of the stream.
        var buffer = new byte[Math.Min(maxBytes, 16 * 1024) + 1];
        using var body = new MemoryStream();
        int read;
        while ((read = await stream.ReadAsync(buffer, token).ConfigureAwait(false)) > 0)
        {
            // Checked before storing, so body never holds more than maxBytes. With a limit of 100
            // and 80 bytes held, a read of 20 is accepted and one of 21 is refused.
            if (body.Length + read > maxBytes) return TooLarge(maxBytes, headers);
            body.Write(buffer, 0, read);
        }
        // GetBuffer exposes the whole backing array without copying, so the span is cut to the
        // bytes actually written.
        return Decode(body.GetBuffer().AsSpan(0, (int)body.Length), headers);
    }

    private static Outcome Decode(ReadOnlySpan<byte> bytes, IReadOnlyDictionary<string, string> headers)
    {
        // Many editors and some servers start UTF-8 text with a byte-order mark.
        if (bytes.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) bytes = bytes[3..];
        string text;
        try { text = StrictUtf8.GetString(bytes); }
        catch (DecoderFallbackException) { return Failed("the document is not UTF-8 text", headers); }
        try
        {
            // An array, a number or a bare null is valid JSON but fails this test and is reported
            // as not being an object.
            if (JsonNode.Parse(text) is JsonObject document) return new Outcome(document, text, headers, null);
            return new Outcome(null, text, headers, "the document is not a JSON object");
        }
        catch (JsonException e)
        {
            return new Outcome(null, text, headers, $"the document is not valid JSON ({e.Message})");
        }
    }

    private static IReadOnlyDictionary<string, string> Headers(HttpResponseMessage response)
    {
        // Header names are case-insensitive in HTTP, so lookups must be too: "etag" finds "ETag".
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var h in response.Headers) headers[h.Key] = string.Join(", ", h.Value);
        // HttpClient keeps content headers such as Content-Type apart from the response's own, so
        // both sets are merged. Repeated values are joined with a comma.
        foreach (var h in response.Content.Headers) headers[h.Key] = string.Join(", ", h.Value);
        return headers;
    }

    private static Outcome TooLarge(int maxBytes, IReadOnlyDictionary<string, string>? headers = null) =>
        Failed($"the document is larger than {maxBytes} bytes", headers);

    private static Outcome Failed(string error, IReadOnlyDictionary<string, string>? headers = null) =>
        new(null, null, headers ?? NoHeaders, error);
}

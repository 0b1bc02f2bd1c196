using System.Globalization;
using System.Net.Http.Headers;
using System.Runtime.ExceptionServices;
using System.Text;
using Engine.Async;
using Engine.Platform;
using Google.Protobuf;
using Kelvane.Base;
using Kelvane.Exceptions;
using Kelvane.Installers;
using Kelvane.Utils;
using Vosk.Net.Protobuf;
using Api = Vosk.Net.Protobuf.ProtoApi.Types;

namespace Kelvane.Services;

/// <summary>
/// The client of the backend's REST API: protobuf JSON requests, replies parsed by the shared strict
/// parser, a 400 reply's error body in the envelope, a 403 as <see cref="VoskApiException"/> and every
/// other failure as the HTTP client's or parser's error. The auth token of the last login is kept in memory
/// only, and is sent only over https or to a loopback address. Nothing binds or calls the client at
/// start-up.
/// </summary>
public class VoskService : BaseService
{
    /// <summary>How long a call waits for its reply, in milliseconds of game time.</summary>
    public const int TimeoutMs = 30_000;

    private static readonly Encoding Utf8 = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false);

    private readonly VoskInstallerSettings _voskInstallerSettings;
    private readonly HttpClient _http;
    private string? _authToken;

    public VoskService(int seqNum, bool loggable, VoskInstallerSettings voskInstallerSettings)
        : base(seqNum, loggable)
    {
        ArgumentNullException.ThrowIfNull(voskInstallerSettings);
        _voskInstallerSettings = voskInstallerSettings;
        // A call's time-out counts game time (see Send), so the transfer carries none of its own.
        _http = new HttpClient { Timeout = Timeout.InfiniteTimeSpan };
    }

    /// <summary>A flag for callers; the client itself never sets or reads it.</summary>
    public bool IsConnected { get; set; }

    /// <summary>Sends nothing.</summary>
    public override Task Init() => Task.CompletedTask;

    /// <summary>Logs in with a device identifier: the token given, else this installation's identifier.</summary>
    public async Task<Api.AuthResponse?> AuthDevice(string? token)
    {
        var request = new Api.DeviceAuthRequest { DeviceId = token ?? DeviceInfo.UniqueIdentifier };
        var reply = await PostRequest<Api.AuthResponse>(EndPoints.AuthDevice, request, false);
        return KeepToken(reply.Data);
    }

    /// <summary>Logs in with an auth token of an earlier login.</summary>
    public async Task<Api.AuthResponse?> AuthToken(string token)
    {
        var request = new Api.TokenAuthRequest { AuthToken = token };
        var reply = await PostRequest<Api.AuthResponse>(EndPoints.AuthToken, request, false);
        return KeepToken(reply.Data);
    }

    public Task<Api.ProviderLinkResponse?> ProviderLinkApple(string providerToken, string? selectedAccountId)
        => ProviderLink(EndPoints.ProviderLinkApple, providerToken, selectedAccountId);

    public Task<Api.ProviderLinkResponse?> ProviderLinkFacebook(string providerToken, string? selectedAccountId)
        => ProviderLink(EndPoints.ProviderLinkFacebook, providerToken, selectedAccountId);

    public async Task<ProtoEmpty?> ProviderUnlink(ProtoProviderType providerType)
    {
        var request = new Api.ProviderUnlinkRequest { ProviderType = providerType };
        return (await PostRequest<ProtoEmpty>(EndPoints.ProviderUnlink, request, false)).Data;
    }

    /// <summary>Initialises the character; the caller chooses the reply's message type.</summary>
    public async Task<T?> CharacterInit<T>()
        where T : class, IMessage<T>, new()
        => (await PostRequest<T>(EndPoints.CharacterInit, new ProtoEmpty(), false)).Data;

    /// <summary>A GET of the path; no body, but the JSON content type all the same. A bad path or address fails the task.</summary>
    public async Task<VoskRestResponse<T>> GetRequest<T>(string endPoint, bool authorized)
        where T : class, IMessage<T>, new()
        => await Send<T>(new HttpRequestMessage(HttpMethod.Get, Url(endPoint)), authorized);

    /// <summary>
    /// A POST of the message's proto3 JSON (an empty message when none is given) to the path. The body is
    /// written without defaults and without a type registry, so a message holding an Any fails here,
    /// before anything is sent.
    /// </summary>
    public async Task<VoskRestResponse<T>> PostRequest<T>(string endPoint, IMessage? message, bool authorized)
        where T : class, IMessage<T>, new()
    {
        var url = Url(endPoint);
        var body = JsonFormatter.Default.Format(message ?? new ProtoEmpty());
        var request = new HttpRequestMessage(HttpMethod.Post, url) { Content = new ByteArrayContent(Utf8.GetBytes(body)) };
        return await Send<T>(request, authorized);
    }

    public override void Dispose()
    {
        _http.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Sends a prepared request and turns the reply into an envelope: the parsed message for a 2xx reply;
    /// for a 400 the error body; a 403 fails with <see cref="VoskApiException"/>; any other failure
    /// (no connection, another error status, a reply that does not parse) passes out unchanged.
    /// </summary>
    internal async Task<VoskRestResponse<T>> GetTextAsync<T>(HttpRequestMessage request, bool authorized, CancellationToken cancellation)
        where T : class, IMessage<T>, new()
    {
        try
        {
            if (authorized)
            {
                RequireSafeTransport(request.RequestUri!);
                request.Headers.TryAddWithoutValidation("Authorization", "Bearer " + _authToken);
            }
            request.Content ??= new ByteArrayContent([]);
            request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
            request.Headers.Accept.Add(new MediaTypeWithQualityHeaderValue("application/json"));
        }
        catch
        {
            request.Dispose();
            throw;
        }

        var (status, text, failure) = await Transfer(request, cancellation);
        if (failure is null)
        {
            try
            {
                return new VoskRestResponse<T> { ResponseCode = status, Data = ProtoUtil.JsonParser.Parse<T>(text) };
            }
            catch (ProtoJsonException e)
            {
                failure = e;
            }
        }

        switch (status)
        {
            case 400:
                // An empty error body still marks the envelope as failed, so no caller takes it for a success.
                var error = JsonHelper.DeserializeObject<VoskRestErrorResponse>(text)
                    ?? new VoskRestErrorResponse { Code = 0, Message = "HTTP 400 without an error body" };
                return new VoskRestResponse<T> { ResponseCode = status, Error = error };
            case 403:
                var refusal = JsonHelper.DeserializeObject<VoskRestErrorResponse>(text);
                throw refusal is null
                    ? new VoskApiException(0, "HTTP 403 without an error body")
                    : new VoskApiException(refusal.Code, refusal.Message);
            default:
                ExceptionDispatchInfo.Throw(failure);
                throw failure;
        }
    }

    private async Task<Api.ProviderLinkResponse?> ProviderLink(string endPoint, string providerToken, string? selectedAccountId)
    {
        var request = new Api.ProviderLinkRequest { ProviderToken = providerToken };
        if (selectedAccountId is not null)
            request.SelectedAccountId = selectedAccountId;
        return (await PostRequest<Api.ProviderLinkResponse>(endPoint, request, false)).Data;
    }

    private Api.AuthResponse? KeepToken(Api.AuthResponse? reply)
    {
        if (reply is not null)
            _authToken = reply.AuthToken;
        return reply;
    }

    // Waits for the reply for TimeoutMs of game time, checked once a frame; it stands still while the time
    // scale is 0. At the limit the transfer is abandoned and whatever it yields later is dropped.
    private async Task<VoskRestResponse<T>> Send<T>(HttpRequestMessage request, bool authorized)
        where T : class, IMessage<T>, new()
    {
        using var abandon = new CancellationTokenSource();
        var method = request.Method;
        var uri = request.RequestUri;
        var reply = GetTextAsync<T>(request, authorized, abandon.Token);
        var limit = Async.DelayMs(TimeoutMs, realTime: false, abandon.Token).AsTask();
        var first = await Task.WhenAny(reply, limit);
        abandon.Cancel();
        if (first != reply)
        {
            _ = reply.ContinueWith(static t => t.Exception, CancellationToken.None, TaskContinuationOptions.OnlyOnFaulted | TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
            throw new TimeoutException($"The backend did not answer {method} {uri?.AbsolutePath} within {TimeoutMs.ToString(CultureInfo.InvariantCulture)} ms of game time.");
        }
        return await reply;
    }

    // The transfer runs off the frame loop and hands back status, text and failure together; status 0 means
    // no reply came.
    private async Task<(int Status, string Text, Exception? Failure)> Transfer(HttpRequestMessage request, CancellationToken cancellation)
    {
        var status = 0;
        try
        {
            using var response = await _http.SendAsync(request, HttpCompletionOption.ResponseContentRead, cancellation).ConfigureAwait(false);
            status = (int)response.StatusCode;
            var bytes = await response.Content.ReadAsByteArrayAsync(cancellation).ConfigureAwait(false);
            var text = Utf8Text(bytes);
            if (status is >= 200 and < 300)
                return (status, text, null);
            return (status, text, new HttpRequestException(
                $"The backend answered {request.Method} {request.RequestUri?.AbsolutePath} with HTTP {status.ToString(CultureInfo.InvariantCulture)}.",
                null,
                response.StatusCode));
        }
        catch (Exception e) when (e is HttpRequestException or IOException or OperationCanceledException)
        {
            return (status, string.Empty, e);
        }
        finally
        {
            request.Dispose();
        }
    }

    private string Url(string endPoint)
    {
        ArgumentNullException.ThrowIfNull(endPoint);
        var url = _voskInstallerSettings.Address + endPoint;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            throw new InvalidOperationException($"The backend URL \"{url}\" is not an absolute http or https address.");
        return url;
    }

    // A bearer token in clear text could be read on the way; only a loopback peer is exempt.
    private static void RequireSafeTransport(Uri uri)
    {
        if (uri.Scheme == Uri.UriSchemeHttps || uri.IsLoopback)
            return;
        throw new InvalidOperationException(
            $"The auth token is not sent to {uri.Host} over {uri.Scheme}: only over https, or to a loopback address.");
    }

    private static string Utf8Text(byte[] bytes)
    {
        var start = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
        return Encoding.UTF8.GetString(bytes, start, bytes.Length - start);
    }

    /// <summary>The paths of the backend's REST API.</summary>
    public static class EndPoints
    {
        public const string AuthDevice = "/auth/device";
        public const string AuthToken = "/auth/token";
        public const string ProviderLinkApple = "/api/account/link/apple";
        public const string ProviderLinkFacebook = "/api/account/link/facebook";
        public const string ProviderUnlink = "/api/account/unlink-provider";
        public const string CharacterInit = "/api/character/init";
        public const string ChangeName = "/api/character/change-name";
        public const string AdminAuth = "/admin/auth";
        public const string AdminCurrencyUpdate = "/api/admin/character/update-currency";
        public const string AdminReset = "/api/admin/character/reset";
    }
}

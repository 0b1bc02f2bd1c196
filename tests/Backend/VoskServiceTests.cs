/*
 * Drives VoskService against a local HTTP server and checks what is sent, how replies are read and
 * when the auth token is stored or attached. A test queues replies with _server.Reply, starts a
 * call, lets Complete or Failure pump the runtime until the task ends, and then inspects
 * _server.Requests. Replies are used up in the order they were queued, so that order must match
 * the order of the calls. The token lives in the service instance, and xUnit builds a new test
 * class object, with its own server and service, for each test case.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;
using Engine.Core;
using Engine.Platform;
using Google.Protobuf;
using Google.Protobuf.WellKnownTypes;
using Kelvane.Base;
using Kelvane.Exceptions;
using Kelvane.Installers;
using Kelvane.Services;
using Kelvane.Utils;
using Tests.Engine;
using Vosk.Net.Protobuf;
using Api = Vosk.Net.Protobuf.ProtoApi.Types;
using QV = Vosk.Net.Protobuf.ProtoQV.Types;

namespace Tests.Backend;

public sealed class VoskServiceTests : RuntimeFixture
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the server's address and port are
    /// known by the time the service is built from them.
    /// </summary>
    private readonly TestHttpServer _server = new();
    private readonly VoskService _service;

    public VoskServiceTests()
    {
        Const.RegisterProtoTypes();
        _service = new VoskService(0, false, SettingsFor(_server.Address, _server.Port));
        Runtime.Enter();
    }

    public override void Dispose()
    {
        // Reverse order of construction: the client goes before the server it talks to, and the
        // base fixture goes last.
        _service.Dispose();
        _server.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// The first column is a key into Call, so a new row needs a matching arm there or it ends in
    /// ArgumentOutOfRangeException. Rows with an empty token, an empty account or PtNone expect the
    /// member to be missing from the body, not sent as an empty value.
    /// </summary>
    public static TheoryData<string, string, string> Posts => new()
    {
        // call, path, body
        { "device with empty token", "/auth/device", "{}" },
        { "device with token", "/auth/device", "{\"deviceId\":\"dev-1\"}" },
        { "token", "/auth/token", "{\"authToken\":\"tok\"}" },
        { "apple without account", "/api/account/link/apple", "{\"providerToken\":\"p\"}" },
        { "apple with empty account", "/api/account/link/apple", "{\"providerToken\":\"p\"}" },
        { "facebook with account", "/api/account/link/facebook", "{\"providerToken\":\"p\",\"selectedAccountId\":\"acc\"}" },
        { "unlink none", "/api/account/unlink-provider", "{}" },
        { "unlink facebook", "/api/account/unlink-provider", "{\"providerType\":\"PT_FACEBOOK\"}" },
        { "character init", "/api/character/init", "{}" },
        { "post without message", "/api/character/change-name", "{}" },
    };

    /// <summary>
    /// The calls return tasks with different result types, so they are handed back as plain Task;
    /// the theory needs their completion and the recorded request, not their results.
    /// </summary>
    private Task Call(string name) => name switch
    {
        "device with empty token" => _service.AuthDevice(""),
        "device with token" => _service.AuthDevice("dev-1"),
        "token" => _service.AuthToken("tok"),
        "apple without account" => _service.ProviderLinkApple("p", null),
        "apple with empty account" => _service.ProviderLinkApple("p", ""),
        "facebook with account" => _service.ProviderLinkFacebook("p", "acc"),
        "unlink none" => _service.ProviderUnlink(ProtoProviderType.PtNone),
        "unlink facebook" => _service.ProviderUnlink(ProtoProviderType.PtFacebook),
        "character init" => _service.CharacterInit<QV.PlayerData>(),
        "post without message" => _service.PostRequest<ProtoEmpty>(VoskService.EndPoints.ChangeName, null, false),
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    [Theory]
    [MemberData(nameof(Posts))]
    public void Each_call_posts_its_request_as_json_to_its_path_without_the_token(string call, string path, string body)
    {
        // An empty object parses as any of the reply messages used here, so one canned reply
        // serves all rows.
        _server.Reply(200, "{}");

        Complete(Call(call));

        var request = Assert.Single(_server.Requests);
        Assert.Equal("POST", request.Method);
        Assert.Equal(path, request.Path);
        // Compares parsed trees, so spacing in the written JSON does not matter; the raw body is
        // passed along as the failure text.
        Assert.True(JsonNode.DeepEquals(JsonNode.Parse(body), JsonNode.Parse(request.Body)), request.Body);
        Assert.Equal("application/json", request.Header("Content-Type"));
        Assert.Equal("application/json", request.Header("Accept"));
        // The header must be absent, not just empty: an authorised request made before a login
        // still carries the bare "Bearer" scheme.
        Assert.Null(request.Header("Authorization"));
    }

    [Fact]
    public void Device_login_without_a_token_sends_this_installations_identifier_every_time()
    {
        _server.Reply(200, "{}");
        _server.Reply(200, "{}");

        // Null asks for the installation's identifier, unlike the empty string, which sends no
        // deviceId at all. The second call shows that the identifier stays the same between
        // logins.
        Complete(_service.AuthDevice(null));
        Complete(_service.AuthDevice(null));

        var identifier = DeviceInfo.UniqueIdentifier;
        Assert.Matches("^[0-9a-f]{32}$", identifier);
        // Spaces are stripped because the exact text is compared here; the identifier itself is
        // hexadecimal, so it loses nothing.
        Assert.All(_server.Requests, r => Assert.Equal("{\"deviceId\":\"" + identifier + "\"}", r.Body.Replace(" ", "")));
    }

    [Fact]
    public void A_login_reply_is_parsed_and_its_token_goes_with_later_authorised_requests_only()
    {
        // Six replies for the six calls below, in the same order. The second stores "t-1" and the
        // fifth replaces it with an empty token, so the authorised pings at indexes 0, 2 and 5 see
        // no token, "t-1" and no token again.
        _server.Reply(200, "{}");
        _server.Reply(200, """{"accountId":"a-1","authToken":"t-1","newPlayer":true,"providers":[{"providerType":"PT_DEVICE"}],"roles":["player"]}""");
        _server.Reply(200, "{}");
        _server.Reply(200, "{}");
        _server.Reply(200, """{"authToken":""}""");
        _server.Reply(200, "{}");

        Complete(_service.GetRequest<ProtoEmpty>("/api/ping", authorized: true));
        var login = Complete(_service.AuthDevice("dev-1"));
        Complete(_service.GetRequest<ProtoEmpty>("/api/ping", authorized: true));
        Complete(_service.GetRequest<ProtoEmpty>("/api/ping", authorized: false));
        Complete(_service.AuthToken("t-1"));
        Complete(_service.GetRequest<ProtoEmpty>("/api/ping", authorized: true));

        var expected = new Api.AuthResponse { AccountId = "a-1", AuthToken = "t-1", NewPlayer = true, Roles = { "player" } };
        expected.Providers.Add(new ProtoProvider { ProviderType = ProtoProviderType.PtDevice });
        // Protobuf messages compare by value, repeated fields included, so this one check covers
        // the providers and roles as well.
        Assert.Equal(expected, login);
        var requests = _server.Requests;
        // Before any login, and after a login whose token is empty, the header is the bare scheme.
        Assert.Equal("Bearer", requests[0].Header("Authorization"));
        Assert.Equal("Bearer t-1", requests[2].Header("Authorization"));
        Assert.Null(requests[3].Header("Authorization"));
        Assert.Equal("Bearer", requests[5].Header("Authorization"));
        // These GET requests carry a Content-Type header although their body is empty.
        Assert.All(new[] { requests[0], requests[2], requests[3] }, get =>
        {
            Assert.Equal("GET", get.Method);
            Assert.Equal("/api/ping", get.Path);
            Assert.Equal("", get.Body);
            Assert.Equal("application/json", get.Header("Content-Type"));
        });
    }

    [Fact]
    public void A_reply_is_parsed_into_the_requested_message_with_its_payloads()
    {
        _server.Reply(200, """
            {"list":[{"shortCode":"Car01","type":"Vehicle","data":{"@type":"type.googleapis.com/vosk.protobuf.ProtoQV.ItemDataVehicle","speedRatio":40,"cost":{"currencyType":1,"amount":"25"}}}]}
            """);

        var reply = Complete(_service.GetRequest<Api.ItemListResponse>("/api/items", authorized: false));

        var item = new ProtoItem { ShortCode = "Car01", Type = "Vehicle", Data = Any.Pack(new QV.ItemDataVehicle { SpeedRatio = 40, Cost = new ProtoCurrency { CurrencyType = 1, Amount = 25 } }) };
        Assert.Equal(200, reply.ResponseCode);
        Assert.False(reply.HasError());
        Assert.Equal(new Api.ItemListResponse { List = { item } }, reply.Data);
    }

    /// <summary>
    /// The second row shows that member names match in any letter case and that unknown members are
    /// ignored in an error body. An empty body and a literal null both give code 0 and a message
    /// made from the status.
    /// </summary>
    [Theory]
    [InlineData("""{"code":12,"message":"bad device"}""", 12, "bad device")]
    [InlineData("""{"CODE":12,"Message":"bad device","extra":true}""", 12, "bad device")]
    [InlineData("", 0, "HTTP 400 without an error body")]
    [InlineData("null", 0, "HTTP 400 without an error body")]
    public void A_400_reply_gives_an_envelope_with_the_error_and_a_login_returns_none_keeping_the_token(string body, int code, string message)
    {
        // Must come before the replies below are queued, because Login queues and uses up one of
        // its own.
        Login("t-1");
        _server.Reply(400, body);
        _server.Reply(400, body);
        _server.Reply(200, "{}");

        // The same 400 is seen at two levels: PostRequest hands back an envelope with the error in
        // it, while AuthDevice turns it into a null result. Neither throws, and neither touches
        // the stored token.
        var envelope = Complete(_service.PostRequest<Api.AuthResponse>(VoskService.EndPoints.AuthDevice, null, false));
        var login = Complete(_service.AuthDevice("dev-2"));
        Complete(_service.GetRequest<ProtoEmpty>("/api/ping", authorized: true));

        Assert.Equal(400, envelope.ResponseCode);
        Assert.Null(envelope.Data);
        Assert.True(envelope.HasError());
        Assert.Equal(code, envelope.ErrorCode());
        Assert.Equal(message, envelope.Error!.Message);
        Assert.Null(login);
        Assert.Equal("Bearer t-1", _server.Requests[^1].Header("Authorization"));
    }

    [Theory]
    [InlineData("""{"code":7,"message":"banned"}""", 7, "code[7] message[banned]")]
    [InlineData("", 0, "code[0] message[HTTP 403 without an error body]")]
    public void A_403_reply_fails_with_the_backends_code_and_message(string body, int code, string message)
    {
        _server.Reply(403, body);

        // Unlike a 400, a 403 faults the task, so a caller of AuthDevice has to handle both a null
        // result and this exception.
        var error = Assert.IsType<VoskApiException>(Failure(_service.AuthDevice("dev-1")));

        Assert.Equal(code, error.Code);
        Assert.Equal(message, error.Message);
    }

    /// <summary>
    /// Error statuses give an HttpRequestException even when the body holds a code, and a 201 is
    /// parsed just as a 200 is. Two of the broken replies contain a readable "t-2": a token stored
    /// before the whole reply had parsed would show up as "Bearer t-2" in the ping that follows.
    /// </summary>
    [Theory]
    [InlineData(401, "{}", typeof(HttpRequestException))]
    [InlineData(404, """{"code":3}""", typeof(HttpRequestException))]
    [InlineData(500, "{}", typeof(HttpRequestException))]
    [InlineData(503, "", typeof(HttpRequestException))]
    [InlineData(200, """{"authToken":"t-2","unknownMember":1}""", typeof(ProtoJsonException))]
    [InlineData(200, """{"authToken":"t-2"} trailing""", typeof(ProtoJsonException))]
    [InlineData(200, "", typeof(ProtoJsonException))]
    [InlineData(201, "not json", typeof(ProtoJsonException))]
    public void Other_error_statuses_and_replies_that_do_not_parse_fail_the_call_and_keep_the_token(int status, string body, System.Type expected)
    {
        Login("t-1");
        _server.Reply(status, body);
        _server.Reply(200, "{}");

        var error = Failure(_service.AuthDevice("dev-1"));
        Complete(_service.GetRequest<ProtoEmpty>("/api/ping", authorized: true));

        Assert.IsType(expected, error);
        // The exception must carry the status, so that callers can tell a 401 from a 503; the
        // parse failures have no status to check.
        if (error is HttpRequestException http)
            Assert.Equal(status, (int?)http.StatusCode);
        Assert.Equal("Bearer t-1", _server.Requests[^1].Header("Authorization"));
    }

    [Fact]
    public void The_unlink_reply_must_be_an_empty_object()
    {
        _server.Reply(200, """{"providerType":"PT_APPLE"}""");

        // The reply is read as a message without a providerType member, and reply parsing rejects
        // unknown members, in contrast to the lenient reading of error bodies.
        Assert.IsType<ProtoJsonException>(Failure(_service.ProviderUnlink(ProtoProviderType.PtApple)));
    }

    [Fact]
    public void A_refused_connection_fails_the_call()
    {
        using var offline = new VoskService(0, false, SettingsFor("http://127.0.0.1", TestHttpServer.ClosedPort()));

        var error = Assert.IsType<HttpRequestException>(Failure(offline.AuthDevice("dev-1")));

        // No response arrived, so there is no status; this tells a connection failure apart from
        // an error status, which has the same exception type.
        Assert.Null(error.StatusCode);
    }

    [Fact]
    public void The_time_out_counts_game_time_and_a_late_login_reply_stores_no_token()
    {
        var release = new TaskCompletionSource();
        // The reply is held back until release completes, so the server has the request but the
        // client sees no answer while the clock is moved.
        _server.Reply(200, """{"authToken":"late"}""", release.Task);
        _server.Reply(200, "{}");

        var login = _service.AuthDevice("dev-1");
        // Makes sure the request is in flight before game time advances; otherwise the count below
        // could start too early.
        _server.WaitForRequests(1);
        Time.TimeScale = 0f;
        // 400 frames of 0.25 s are 100 s of unscaled time, well past the limit, yet with a time
        // scale of 0 none of it counts.
        Runtime.StepFrames(400, 0.25f);
        Assert.False(login.IsCompleted);
        Time.TimeScale = 1f;
        // 119 frames of 0.25 s make 29.75 s, just short of the limit; the single step after the
        // check brings it to 30 s and the call times out.
        Runtime.StepFrames(119, 0.25f);
        Assert.False(login.IsCompleted);
        Runtime.Step(0.25f);

        Assert.IsType<TimeoutException>(Failure(login));
        // Lets the late reply go only after the call has failed. The ping that follows must still
        // carry the bare scheme, which shows that "late" was not stored.
        release.SetResult();
        Complete(_service.GetRequest<ProtoEmpty>("/api/ping", authorized: true));
        Assert.Equal("Bearer", _server.Requests[^1].Header("Authorization"));
    }

    public static TheoryData<string, bool> TokenAddresses => new()
    {
        // The address, and whether the token may go there: over https, or to a loopback peer.
        { "http://backend.example", false },
        { "http://10.1.2.3", false },
        { "http://192.168.0.10", false },
        { "http://127.0.0.1", true },
        { "http://localhost", true },
        { "http://[::1]", true },
        { "https://127.0.0.1", true },
    };

    [Theory]
    [MemberData(nameof(TokenAddresses))]
    public void The_token_is_sent_only_over_https_or_to_a_loopback_address(string address, bool sent)
    {
        // A closed port: a request that passes the rule fails on the connection, not on the rule.
        using var service = new VoskService(0, false, SettingsFor(address, TestHttpServer.ClosedPort()));

        // No login has been made on this service, so the address rule holds for an authorised
        // request even while its token is empty.
        var error = Failure(service.GetRequest<ProtoEmpty>("/api/ping", authorized: true));

        if (sent)
        {
            Assert.IsType<HttpRequestException>(error);
            return;
        }
        Assert.IsType<InvalidOperationException>(error);
        Assert.Contains(new Uri(address).Host, error.Message);
    }

    public static TheoryData<string, string, string?, System.Type, string> BadRequests => new()
    {
        // The call, the backend address, the path, and the failure the returned task carries (type, text).
        { "get", "backend.example", "/api/ping", typeof(InvalidOperationException), "not an absolute http or https address" },
        { "post", "backend.example", "/api/ping", typeof(InvalidOperationException), "not an absolute http or https address" },
        { "get", "", "/api/ping", typeof(InvalidOperationException), "no REST address" },
        { "post", "", "/api/ping", typeof(InvalidOperationException), "no REST address" },
        { "get", "http://127.0.0.1", null, typeof(ArgumentNullException), "endPoint" },
        { "post", "http://127.0.0.1", null, typeof(ArgumentNullException), "endPoint" },
    };

    [Theory]
    [MemberData(nameof(BadRequests))]
    public void A_bad_address_path_or_missing_setting_fails_the_returned_task(string call, string address, string? path, System.Type failure, string text)
    {
        using var service = new VoskService(0, false, SettingsFor(address, 80));

        // Both methods must report the problem through the task. An exception thrown before the
        // task is returned would escape here and never reach Failure.
        var task = call == "get"
            ? service.GetRequest<ProtoEmpty>(path!, authorized: false)
            : service.PostRequest<ProtoEmpty>(path!, null, authorized: false);

        var error = Failure(task);
        Assert.IsType(failure, error);
        Assert.Contains(text, error.Message);
        Assert.Empty(_server.Requests);
    }

    [Fact]
    public void Requests_that_cannot_be_written_fail_before_anything_is_sent()
    {
        var withAny = new ProtoEventAction { Data = Any.Pack(new QV.EActionShortCode { ShortCode = "Wash01" }) };

        // IsAssignableFrom accepts a type derived from InvalidOperationException, while the IsType
        // checks below demand the exact type. No reply is queued because nothing may reach the
        // server.
        Assert.IsAssignableFrom<InvalidOperationException>(Failure(_service.PostRequest<ProtoEmpty>("/api/x", withAny, false)));
        Assert.IsType<ArgumentNullException>(Failure(_service.AuthToken(null!)));
        Assert.IsType<ArgumentNullException>(Failure(_service.ProviderLinkFacebook(null!, "acc")));
        Assert.Empty(_server.Requests);
    }

    [Fact]
    public void Init_sends_nothing_and_the_service_keeps_its_number_and_flag()
    {
        // Both values differ from the 0 and false given to the shared service, so a constant
        // result could not pass.
        using var service = new VoskService(42, true, SettingsFor(_server.Address, _server.Port));

        // Checked without pumping: Init has to return a task that is already complete.
        Assert.True(service.Init().IsCompletedSuccessfully);
        Assert.Equal(42, service.SeqNum());
        Assert.True(service.Logable());
        Assert.Empty(_server.Requests);
    }

    /// <summary>
    /// Fills only the localhost block, which is the one the selected environment reads. The address
    /// is taken as it is, so tests can pass an empty or malformed one and see how the service
    /// reacts.
    /// </summary>
    private static VoskInstallerSettings SettingsFor(string address, int port)
    {
        var settings = new VoskInstallerSettings { environment = KVEnvironment.Localhost };
        settings.localhost.restAddress = address;
        settings.localhost.restPort = port;
        return settings;
    }

    /// <summary>
    /// Logs in through the real call, since the token is stored from a login reply. It leaves one
    /// request in the server's list, which is why tests using it look at Requests[^1] and not at
    /// index 0.
    /// </summary>
    private void Login(string token)
    {
        _server.Reply(200, "{\"authToken\":\"" + token + "\"}");
        Complete(_service.AuthDevice("dev-1"));
    }

    // Frames without game time, so the client's game-time limit cannot run out while the server answers;
    // the stopwatch only keeps a broken run from hanging.
    private T Complete<T>(Task<T> task)
    {
        Pump(task);
        // GetResult rethrows the task's own exception, where Result would wrap it in an
        // AggregateException.
        return task.GetAwaiter().GetResult();
    }

    private void Complete(Task task)
    {
        Pump(task);
        task.GetAwaiter().GetResult();
    }

    /// <summary>
    /// The reverse of Complete: the call has to fault. A cancelled task is not faulted, so it is
    /// rejected here too. InnerException takes the real error out of the AggregateException that
    /// Task.Exception wraps around it.
    /// </summary>
    private Exception Failure(Task task)
    {
        Pump(task);
        Assert.True(task.IsFaulted, "The call succeeded.");
        return task.Exception!.InnerException!;
    }

    private void Pump(Task task)
    {
        // Measures wall-clock time, because game time stands still in this loop.
        var guard = Stopwatch.StartNew();
        while (!task.IsCompleted)
        {
            if (guard.Elapsed > TimeSpan.FromSeconds(30))
                throw new TimeoutException("The call did not finish.");
            Runtime.Step(0f);
            // Offers the processor to other threads between frames, so the loop does not crowd out
            // those carrying the HTTP traffic.
            Thread.Yield();
        }
    }
}

/*
 * Drives the HubSDK facade from C# and from Lua and watches what comes out at the far end:
 * bracketed lines in data/device.log, Lua callbacks, or errors. The SdkAgent build setting decides
 * which edition stands behind the facade, so a test that needs a certain one sets it before first
 * touching the facade. Calls go out only once IsSDKLegal is true, which is why most tests set it
 * early. Answers travel the other way, as a text posted to the HubSDKListener object that is
 * delivered when a frame is stepped.
 */
using System.Reflection;

namespace KelGame.Tests;

/// <summary>The facade, the editions and the answers, with the stand-in's device log as the witness.</summary>
public sealed class HubSdkTests : BoundLuaTest
{
    /// <summary>
    /// A property, so GetInstance first runs inside the test body, after the test has chosen
    /// SdkAgent; a static field would run it before that.
    /// </summary>
    private static HubSDK Sdk => HubSDK.GetInstance();

    /// <summary>
    /// Read afresh at each use, so it holds all lines written so far in the test. Noted cuts each
    /// line at its first bracket, so whatever precedes the bracket plays no part in the
    /// expectations.
    /// </summary>
    private string DeviceLog => File.ReadAllText(Files["data/device.log"]);

    /// <summary>The calls that reached the activity and were noted there.</summary>
    private string[] Noted =>
        [.. DeviceLog.Split('\n').Where(line => line.Contains(" [")).Select(line => line[line.IndexOf('[')..].Trim())];

    /// <summary>
    /// Calls the facade's methods by reflection, so a public method added to HubSDK joins the test
    /// by itself. An operation that throws ends the test through Invoke.
    /// </summary>
    [Theory]
    [InlineData(nameof(AgentAndorid))]
    [InlineData(nameof(AgentAndroidKR))]
    [InlineData(nameof(AgentAndroidTW))]
    [InlineData(nameof(AgentDRX))]
    public void Every_operation_of_every_edition_finds_its_activity_method_and_is_answered_in_good_form(string agent)
    {
        BuildSettings.Set("SdkAgent", agent);
        Sdk.IsSDKLegal = true;
        Assert.Equal(agent, Sdk.Agent.GetType().Name);
        // DeclaredOnly leaves out inherited methods such as ToString, and Instance leaves out the
        // static GetInstance.
        MethodInfo[] operations = typeof(HubSDK).GetMethods(
            BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly
        );
        // IsSpecialName drops property and event accessors. Strings get "a,b:c", which holds the
        // separators of the answer format, and other types get 1 converted, so a bool becomes
        // true. A parameter type that 1 can't be converted to would throw here.
        foreach (
            MethodInfo operation in operations.Where(method =>
                !method.IsSpecialName && method.Name is not ("Init" or "ReloadSL")
            )
        )
            operation.Invoke(
                Sdk,
                [
                    .. operation
                        .GetParameters()
                        .Select(parameter =>
                            parameter.ParameterType == typeof(string)
                                ? "a,b:c"
                                : Convert.ChangeType(1, parameter.ParameterType)
                        ),
                ]
            );
        Sdk.Agent.CheckPermission(1, "camera");
        // Answers are posted as messages and arrive with a frame, so without these steps the test
        // would end before they are read.
        Step(2);
    }

    /// <summary>
    /// The expected lines are joined with a bar and compared in order and number. "too early" is in
    /// none of them because it is sent before IsSDKLegal. AgentAndorid, for example, notes the role
    /// exit without its text and notes nothing for ShowExitView or StartPersonHome.
    /// </summary>
    [Theory]
    [InlineData(nameof(AgentAndorid), "[SubmitUserInfo_ROLE_EXIT]|[LogEventOnlyName] e (2)|[LiveSetUserId] 7")]
    [InlineData(nameof(AgentAndroidKR), "[SubmitUserInfo_ROLE_EXIT] info|[ShowExitView]")]
    [InlineData(
        nameof(AgentAndroidTW),
        "[SubmitUserInfo_ROLE_EXIT] info|[LogEventOnlyName] e (2)|[ShowExitView]|[StartPersonHome]"
    )]
    public void Editions_route_the_same_calls_differently(string agent, string expected)
    {
        BuildSettings.Set("SdkAgent", agent);
        Run(
            """
            local sdk = HubSDK.GetInstance()
            sdk:SubmitUserInfo_ROLE_EXIT("too early")
            sdk.IsSDKLegal = true
            sdk:SubmitUserInfo_ROLE_EXIT("info") sdk:LogEventOnlyName("e", 2) sdk:LiveSetAccountId("7") sdk:ShowExitView() sdk:StartPersonHome()
            """
        );
        Assert.Equal(expected.Split('|'), Noted);
    }

    [Fact]
    public void Each_operation_of_an_agent_is_its_own_to_override_and_the_base_answers_for_an_edition_without_an_sdk()
    {
        var agent = new SceneObject("agent").AddComponent<PhoneBinding>();
        agent.Init();
        agent.CheckBindPhone();
        agent.IntentCertification();
        Assert.Equal(["mirel_getPhone ", "funGetCertificationIntent "], agent.Calls);

        // This agent gets no Init call and no edition, so the values are AgentBase's own defaults.
        var bare = new SceneObject("bare").AddComponent<AgentBase>();
        Assert.Equal(
            ("unsupport", "CH", App.Identifier, false, ""),
            (
                bare.GetHWHapticsGradeValue(),
                bare.GetLanguage(),
                bare.GetPacketName(),
                bare.IsSDKInit(),
                bare.MakePhotoDir()
            )
        );
        // BaseType is the direct parent, so deriving one edition from another fails here. That
        // keeps an override made for one edition from changing another.
        Assert.All(
            [
                typeof(AgentAndorid),
                typeof(AgentAndroidKR),
                typeof(AgentAndroidTW),
                typeof(AgentPCCloud),
                typeof(AgentDRX),
            ],
            edition => Assert.Equal(typeof(AgentBase), edition.BaseType)
        );
    }

    /// <summary>
    /// Only the first agent is initialised, yet the second one's call is noted, so the activity
    /// belongs to the edition and not to the instance. The Korean agent then throws because
    /// AgentAndorid's activity does not serve it.
    /// </summary>
    [Fact]
    public void The_activity_that_an_edition_finds_once_serves_every_agent_of_that_edition()
    {
        new SceneObject("first").AddComponent<AgentAndorid>().Init();
        new SceneObject("second").AddComponent<AgentAndorid>().SubmitUserInfo_CREATE_ROLE("made");
        Assert.Equal(["[SubmitUserInfo_CREATE_ROLE] made"], Noted);

        var korean = new SceneObject("korean").AddComponent<AgentAndroidKR>();
        Assert.Throws<InvalidOperationException>(() => korean.SubmitUserInfo_CREATE_ROLE("too early"));
    }

    /// <summary>An Android edition that answers the SDK's common calls itself.</summary>
    public sealed class PhoneBinding : AgentAndorid
    {
        public List<string> Calls { get; } = [];

        /// <summary>
        /// A null or empty jsonStr leaves only the space after the name, hence the trailing space
        /// in the expected calls.
        /// </summary>
        public override void SDKCommonCallFunction(string? methodName, string? jsonStr) =>
            Calls.Add($"{methodName} {jsonStr}");
    }

    /// <summary>
    /// The script steps no frame between Logout and its assert, so the callback has to run inside
    /// the call. An answer sent through a posted message would come too late.
    /// </summary>
    [Fact]
    public void The_cloud_edition_answers_a_logout_within_the_call()
    {
        BuildSettings.Set("SdkAgent", nameof(AgentPCCloud));
        Run(
            """
            local sdk, result = HubSDK.GetInstance()
            sdk.IsSDKLegal, sdk.LuaCallback_Logout = true, function(text) result = text end
            sdk:Logout()
            assert(result == "success" and sdk:IsSDKInit() and not sdk:IsNotch())
            """
        );
    }

    /// <summary>
    /// With IsSDKLegal still false, "a" and "b" are held back. Later "c" goes straight out, the
    /// first flush sends "b" before "a" although "a" came first, and the second flush finds nothing
    /// left.
    /// </summary>
    [Fact]
    public void Early_events_wait_and_are_sent_once_with_the_bare_names_first()
    {
        Sdk.LogEvent("a", "{}", 1);
        Sdk.LogEventOnlyName("b", 1);
        Sdk.Login();
        // A flush before IsSDKLegal must neither send the waiting events nor lose them; both still
        // appear at the end.
        Sdk.LogCacheEvent();
        // An event logged under the Linux profile is not kept for later, so "not needed" is
        // missing from the final list. The default profile is put back before the flushes.
        Device.Profile = Device.Profile with { Platform = PlatformKind.Linux };
        Sdk.LogEventOnlyName("not needed", 1);
        Device.Profile = new();

        Sdk.IsSDKLegal = true;
        Sdk.LogEventOnlyName("c", 1);
        Sdk.LogCacheEvent();
        Sdk.LogCacheEvent();
        Assert.Equal(["[LogEventOnlyName] c (1)", "[LogEventOnlyName] b (1)", "[LogEvent] a {} (1)"], Noted);
    }

    /// <summary>
    /// An answer is a name, a colon and key=value pairs parted by commas. In
    /// "::logout_result::result=a=b:more" the empty parts between colons are skipped and the value
    /// ends at its second equals sign, leaving "a". Plus signs and percent codes are decoded, so
    /// "a+%2C%E4%B8%AD" becomes "a ,中". A null expectation means an error and no callback, while an
    /// empty one means no callback and no error looked for.
    /// </summary>
    [Theory]
    [InlineData(
        "login_result:userId=7,token=hush,password=hush2,msg=ok,logintype=6",
        "Login(7|6|hush|ok) Ext(AreaCode|hush2)"
    )]
    [InlineData("login_result:msg=no", "Login(nil|||no)")]
    [InlineData("::logout_result::result=a=b:more", "Logout(a)")]
    [InlineData("keycode_back", "KeycodeBack()")]
    [InlineData("KEYCODE_BACK", "")]
    [InlineData("pay_result:result=", "Pay()")]
    [InlineData("android_permission_check:result=y,permissionCode=-4", "PermissionCallBack(-4|y)")]
    [InlineData("android_permission_check:result=y,permissionCode= 4", null)]
    [InlineData("android_permission_check:result=y,permissionCode=4\t", null)]
    [InlineData(
        "sdk_common_call_function_result:methodName=m,code=0,msg=a+%2C%E4%B8%AD",
        "SDKCommonCallFunction(m|0|a ,中)"
    )]
    [InlineData(
        "userinfo_result:channelId=1,channelName=2,pushDeviceId=3,DeviceModel=4,VersionRelease=5,Ram=6,Mac=a-b,deviceType=7,subChannelId=8,cpuFreq=9",
        "Userinfo(1|2|3|) Userinfo2(4|5|6|a:b) Userinfo3(7|9|8|)"
    )]
    [InlineData(
        "fatigue_result:userId=1,status=2,bannedType=3,bannedReason=4+,breakNotice=5+,realUser=6,civicType=7,age=8,gender=9,accountType=a,dayOnlineDuration=b,requestIp=%3A%3A1",
        "FatigueInfo(1|2|3|4 ) FatigueInfo2(5 |6|7|8) FatigueInfo3(9|a|b|::1)"
    )]
    [InlineData("::", null)]
    [InlineData("logout_result", null)]
    [InlineData("pay_result:result=ok,", null)]
    [InlineData("pay_result:result=1,result=2", null)]
    [InlineData("login_result:token=hush,userId=7,msg=ok", null)]
    public void An_answer_reaches_the_scripts_or_is_an_error_and_no_log_holds_its_secrets(string text, string? expected)
    {
        // Going by select("#", ...) keeps nil arguments in the record, so a failed login shows as
        // "nil" and not as a missing value.
        Run(
            """
            calls = {}
            for name in ("Login Ext Logout KeycodeBack Pay PermissionCallBack SDKCommonCallFunction Userinfo Userinfo2 Userinfo3 FatigueInfo FatigueInfo2 FatigueInfo3"):gmatch("%S+") do
                HubSDK.GetInstance()["LuaCallback_" .. name] = function(...)
                    local values = {}
                    for i = 1, select("#", ...) do values[i] = tostring((select(i, ...))) end
                    calls[#calls + 1] = name .. "(" .. table.concat(values, "|") .. ")"
                end
            end
            """
        );
        Messages.Post("HubSDKListener", "SDKCallbackZenth", text);
        Step();
        Assert.Equal(expected ?? "", Eval<string>("table.concat(calls, ' ')"));
        // "hush" is also the start of "hush2", so one search covers both the token and the
        // password, in the device log and in the logged messages, for refused answers too.
        Assert.DoesNotContain("hush", DeviceLog + string.Concat(Logged));
        if (expected is null)
            ExpectError("The SDK's answer");
    }

    [Fact]
    public void A_server_list_is_reported_as_had_only_when_it_came_or_a_copy_was_kept()
    {
        Sdk.IsSDKLegal = true;
        GameConfig.IsVersionUpdate = true;
        // Nothing is expected to listen on this port, so the download fails and only a kept copy
        // can supply the list.
        KelUpdateConfig.UpdateUrl = "http://127.0.0.1:1";
        // Returns the content first, then the list events noted since the test began. The second
        // fetch therefore shows RequireSeverList twice, once from each call.
        string[] Fetch()
        {
            ServerListLoad list = new SceneObject().AddComponent<ServerListLoad>();
            StepUntil(() => list.isDone);
            return [list.content, .. Noted.Where(line => line.Contains("List"))];
        }

        Assert.Equal(["", "[LogEventOnlyName] RequireSeverList (1)"], Fetch());
        Assert.Contains(Logged, entry => entry.Text.Contains("did not come from http://127.0.0.1:1/"));

        Files.Write("data/TOLVEN-ServerList.bytes", "return 'kept'");
        Assert.Equal(
            [
                "return 'kept'",
                "[LogEventOnlyName] RequireSeverList (1)",
                "[LogEventOnlyName] RequireSeverList (1)",
                "[LogEventOnlyName] GetServerListSuccess (1)",
            ],
            Fetch()
        );
    }

    /// <summary>
    /// Lua's require remembers a loaded module, so the second round gets 'new' only if ReloadSL
    /// replaces the remembered value.
    /// </summary>
    [Fact]
    public void A_reloaded_server_list_replaces_the_module()
    {
        foreach (string name in (string[])["old", "new"])
        {
            Sdk.ReloadSL(Files.Write("list.txt", $"return '{name}'"));
            Assert.Equal(name, Eval<string>("require 'ServerList'"));
        }
    }
}

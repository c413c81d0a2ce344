/*
 * Checks the signature rule at two levels: LogicModuleVerifier.Verify alone on a few bytes, and
 * whole launches that download modules from a local ContentServer. For each test two RSA keys are
 * made; the public half of the trusted one goes to the verifier or the boot component, and the
 * other signs what must be refused. The launch tests publish each module with a signature file
 * beside it, confirm the download, and then read from the log and GameApp.HotfixAssembly which
 * modules were taken.
 */
using System.Reflection;
using System.Reflection.Emit;
using System.Security.Cryptography;
using Platform.Assets;
using Platform.Diagnostics;
using Platform.Framework;
using Procedure;

namespace GameLogic.Tests.Shell;

/// <summary>Downloaded logic modules run only when their signature verifies against the boot component's public key.</summary>
public sealed class LogicModuleSignatureTests : IDisposable
{
    /// <summary>
    /// Carries no extension: it serves as the assembly name and the namespace of the Marker type,
    /// and ".dll" is added where file or module names are built.
    /// </summary>
    private const string ExtraModule = "SignedLogicModule";

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so keys are not shared between
    /// cases.
    /// </summary>
    private readonly RSA _trusted = RSA.Create(2048);
    private readonly RSA _other = RSA.Create(2048);

    /// <summary>
    /// The hash, the padding and the Base64 text form must match what the verifier expects;
    /// changing one here would make the good signatures fail too.
    /// </summary>
    private static string Sign(RSA key, byte[] module) =>
        Convert.ToBase64String(key.SignData(module, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1));

    /// <summary>
    /// The labels are matched by the switch in the test below. Its last arm is the default, so a
    /// new label without an arm of its own would be run as "not a public key".
    /// </summary>
    public static TheoryData<string, bool> Signatures() => new()
    {
        { "trusted key", true },
        { "other key", false },
        { "tampered module", false },
        { "no signature", false },
        { "not Base64", false },
        { "no public key", false },
        { "not a public key", false },
    };

    [Theory]
    [MemberData(nameof(Signatures))]
    public void Only_a_signature_of_these_exact_bytes_by_the_trusted_key_verifies(string signing, bool verifies)
    {
        byte[] module = [1, 2, 3, 4, 5];
        string pem = _trusted.ExportSubjectPublicKeyInfoPem();
        (byte[] bytes, string? signature, string? key) = signing switch
        {
            "trusted key" => (module, Sign(_trusted, module), pem),
            "other key" => (module, Sign(_other, module), pem),
            "tampered module" => ([1, 2, 3, 4, 6], Sign(_trusted, module), pem),
            "no signature" => (module, null, pem),
            "not Base64" => (module, "%%%", pem),
            "no public key" => (module, Sign(_trusted, module), ""),
            _ => (module, Sign(_trusted, module), "-----BEGIN PUBLIC KEY-----\nAAAA\n-----END PUBLIC KEY-----"),
        };

        // A missing signature, bad Base64 and an unusable key must come back as false; an
        // exception from Verify would fail the case.
        Assert.Equal(verifies, LogicModuleVerifier.Verify(bytes, signature, key));
    }

    [Fact]
    public void A_downloaded_module_that_does_not_verify_is_refused_and_the_shipped_one_runs_while_a_verified_one_is_loaded()
    {
        // These are the bytes of the real, loadable module, so only the wrong signature can be the
        // reason for refusing it.
        byte[] forgedMain = File.ReadAllBytes(typeof(GameApp).Assembly.Location);
        byte[] extra = EmitModule();
        using var server = new ContentServer("3")
            .AddFile("Logic/GameLogic.dll.bytes", forgedMain)
            .AddFile("Logic/GameLogic.dll.sig.bytes", Sign(_other, forgedMain))
            .AddFile($"Logic/{ExtraModule}.dll.bytes", extra)
            .AddFile($"Logic/{ExtraModule}.dll.sig.bytes", Sign(_trusted, extra))
            .Publish();
        // Passing the public key makes the fixture start from its signed scene, where the key is
        // set before the boot component wakes.
        using var launch = new LaunchFixture(settings =>
        {
            settings.PlayMode = AssetPlayMode.Host;
            settings.HostBaseUrl = server.BaseUrl;
            settings.Update.UpdateEnabled = true;
            settings.Update.MainLogicModuleName = GameEntry.MainLogicModule;
            settings.Update.LogicModuleNames = [GameEntry.MainLogicModule, ExtraModule + ".dll"];
        }, _trusted.ExportSubjectPublicKeyInfoPem());
        launch.Start();
        // Two modules and their two signature files make the four.
        launch.AwaitBox("Found update patch files, Total count 4");
        launch.ConfirmBox();
        launch.AwaitMap();

        Assert.True(launch.Logged(ProcedureLoadAssembly.RefusedLog + GameEntry.MainLogicModule, LogKind.Error), launch.LogText);
        // The name is given without ".dll" and Logged searches for contained text, so a refusal
        // would be found with or without the extension.
        Assert.False(launch.Logged(ProcedureLoadAssembly.RefusedLog + ExtraModule));
        var modules = GameApp.HotfixAssembly;
        Assert.Equal(2, modules.Count);
        // The game runs on the module built into the program, not on the downloaded copy.
        Assert.Same(typeof(GameApp).Assembly, modules[0]);
        Assert.Equal(ExtraModule, modules[1].GetName().Name);
        // An assembly loaded from a byte array has no file location, which tells the downloaded
        // module from one loaded off the disk.
        Assert.Equal("", modules[1].Location);
        // GetType returns null for an unknown name, so this shows that the emitted type itself
        // arrived.
        Assert.NotNull(modules[1].GetType(ExtraModule + ".Marker"));
    }

    [Fact]
    public void A_signed_module_that_cannot_be_loaded_falls_back_to_the_shipped_one_instead_of_stalling_the_launch()
    {
        // Signed with the trusted key below, these bytes pass verification and fail only when they
        // are loaded as an assembly.
        byte[] broken = "not a module"u8.ToArray();
        using var server = new ContentServer("4")
            .AddFile("Logic/GameLogic.dll.bytes", broken)
            .AddFile("Logic/GameLogic.dll.sig.bytes", Sign(_trusted, broken))
            .Publish();
        using var launch = new LaunchFixture(settings =>
        {
            settings.PlayMode = AssetPlayMode.Host;
            settings.HostBaseUrl = server.BaseUrl;
            settings.Update.UpdateEnabled = true;
        }, _trusted.ExportSubjectPublicKeyInfoPem());
        launch.Start();
        launch.AwaitBox("Found update patch files, Total count 2");
        launch.ConfirmBox();
        launch.AwaitMap();

        Assert.True(launch.Logged("Logic module 'GameLogic.dll' failed to load: ", LogKind.Error), launch.LogText);
        Assert.Equal([typeof(GameApp).Assembly], GameApp.HotfixAssembly);
        // The failed load is counted once, although the launch goes on with the built-in module.
        Assert.Equal(1, ProcedureService.Current.GetProcedure<ProcedureLoadAssembly>()!.FailureAssetCount);
    }

    /// <summary>A tiny module with one public type, as a logic patch would be.</summary>
    private static byte[] EmitModule()
    {
        // PersistedAssemblyBuilder can write its assembly to a stream, which gives the test real
        // module bytes without a compiled file. The type must be completed with CreateType before
        // Save.
        var builder = new PersistedAssemblyBuilder(new AssemblyName(ExtraModule), typeof(object).Assembly);
        builder.DefineDynamicModule(ExtraModule).DefineType(ExtraModule + ".Marker", TypeAttributes.Public | TypeAttributes.Class).CreateType();
        using var stream = new MemoryStream();
        builder.Save(stream);
        return stream.ToArray();
    }

    public void Dispose()
    {
        _trusted.Dispose();
        _other.Dispose();
    }
}

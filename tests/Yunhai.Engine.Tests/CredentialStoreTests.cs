/*
 * Exercises the credential stores that CredentialStores.Create builds for the kinds "memory" and
 * "file": round trips, refused keys, file permissions, symbolic links and damaged content. xUnit
 * makes a new instance of the class for each test case, so each case has its own temporary folder
 * and its own list of warnings. The tests call Create again over the same folder to stand in for a
 * restarted process, and read the warnings list to see what a store reported.
 */
using Yunhai.Engine.Platform;

namespace Yunhai.Engine.Tests;

public sealed class CredentialStoreTests : IDisposable
{
    readonly PlatformTempFolder folder = new();
    readonly List<string> warnings = [];

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Stores made by two calls share the folder but not the object, so a value that the second one
    /// returns has outlasted the first.
    /// </summary>
    ICredentialStore Create(string kind) => CredentialStores.Create(kind, folder.Path, warnings.Add);

    [Theory]
    [InlineData("memory")]
    [InlineData("file")]
    public void A_secret_is_stored_replaced_and_deleted_per_key(string kind)
    {
        var store = Create(kind);
        Assert.Null(store.Get("mima"));

        // Quotes, a semicolon, a pipe, a space, Chinese characters and a trailing newline must
        // survive unchanged, which careless quoting, splitting or trimming would break.
        Assert.True(store.Set("mima", "p\"a;s|s 密码\n"));
        Assert.True(store.Set("other", "x"));
        Assert.Equal("p\"a;s|s 密码\n", store.Get("mima"));

        Assert.True(store.Set("mima", "second"));
        Assert.Equal("second", store.Get("mima"));

        store.Delete("mima");
        // Deleting a key that was never set must neither throw nor warn; the empty warnings list
        // below covers the second half.
        store.Delete("never-set");
        Assert.Null(store.Get("mima"));
        Assert.Equal("x", store.Get("other"));
        Assert.Empty(warnings);
    }

    [Theory]
    [InlineData("")]
    [InlineData("mi ma")]
    [InlineData("../mima")]
    [InlineData("mima;rm")]
    [InlineData("-w")]
    public void Keys_outside_the_plain_alphabet_are_refused(string key)
    {
        foreach (var kind in new[] { "memory", "file" })
            Assert.ThrowsAny<ArgumentException>(() => Create(kind).Set(key, "s"));
    }

    [Fact]
    public void The_file_store_is_owner_only_and_outlives_the_process()
    {
        Assert.True(Create("file").Set("mima", "secret"));

        // Resolves the path the way the store is expected to, because the store does not hand it
        // out.
        var path = Path.Combine(AppPaths.Resolve(folder.Path).Config, FileCredentialStore.FileName);
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
        Assert.Equal("secret", Create("file").Get("mima"));
    }

    [Fact]
    public void The_file_store_tightens_a_file_that_others_could_read()
    {
        if (OperatingSystem.IsWindows()) return;
        var config = AppPaths.Resolve(folder.Path).Config;
        Directory.CreateDirectory(config);
        var path = Path.Combine(config, FileCredentialStore.FileName);
        File.WriteAllText(path, """{ "mima": "secret" }""");
        // This is octal 644; the read below must bring it down to 600 and leave exactly one
        // warning.
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);

        Assert.Equal("secret", Create("file").Get("mima"));

        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
        Assert.Single(warnings);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_credential_file_that_is_a_link_is_neither_followed_nor_tightened_and_a_new_password_replaces_it(bool targetExists)
    {
        if (OperatingSystem.IsWindows()) return;
        var config = AppPaths.Resolve(folder.Path).Config;
        Directory.CreateDirectory(config);
        var path = Path.Combine(config, FileCredentialStore.FileName);
        var outside = folder.File("outside.json");
        const UnixFileMode Wide = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead;
        // When false, the link dangles, and the store must still see a link rather than a missing
        // file.
        if (targetExists)
        {
            File.WriteAllText(outside, """{ "mima": "not-the-games" }""");
            File.SetUnixFileMode(outside, Wide);
        }
        File.CreateSymbolicLink(path, outside);

        var store = Create("file");
        // With a target present, null proves the link was not followed, since the target does hold
        // a value for this key.
        Assert.Null(store.Get("mima"));
        Assert.True(store.Set("mima", "fresh"));

        // A null LinkTarget means an ordinary file now stands where the link was.
        Assert.Null(new FileInfo(path).LinkTarget);
        Assert.Equal("fresh", Create("file").Get("mima"));
        Assert.NotEmpty(warnings);
        if (targetExists)
        {
            // An unchanged mode and text show that neither the tightening nor the write went
            // through the link.
            Assert.Equal(Wide, File.GetUnixFileMode(outside));
            Assert.Contains("not-the-games", File.ReadAllText(outside));
        }
    }

    [Fact]
    public void A_damaged_credential_file_forgets_its_secrets_without_logging_them()
    {
        var config = AppPaths.Resolve(folder.Path).Config;
        Directory.CreateDirectory(config);
        // The JSON breaks off inside the string, so the secret sits right where a parser would
        // stop and might quote its input.
        File.WriteAllText(Path.Combine(config, FileCredentialStore.FileName), """{ "mima": "hunter2""");

        var store = Create("file");
        Assert.Null(store.Get("mima"));
        Assert.True(store.Set("mima", "fresh"));
        Assert.Equal("fresh", store.Get("mima"));
        Assert.NotEmpty(warnings);
        Assert.DoesNotContain(warnings, w => w.Contains("hunter2"));
    }

    [Fact]
    public void An_unknown_kind_is_a_configuration_error()
    {
        Assert.Throws<ArgumentException>(() => Create("keyring"));
    }
}

/*
 * Checks the two steps that lead to opening a document. Validate turns a path into a file address
 * or gives a reason for refusing it, and CreateStartInfo turns that address into a command for the
 * given system. Nothing is launched; the tests only inspect the results, using files in a
 * temporary folder removed by Dispose.
 */
using Yunhai.Engine.Platform;

namespace Yunhai.Engine.Tests;

public sealed class PlatformDocumentLauncherTests : IDisposable
{
    readonly PlatformTempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Only_an_existing_file_of_the_documents_folder_is_opened()
    {
        string documents = Directory.CreateDirectory(folder.File("documents")).FullName;
        string privacy = Path.Combine(documents, "privacy.txt");
        File.WriteAllText(privacy, "云海");
        // This file exists, so its refusal below must come from where it lies and not from its
        // being missing.
        File.WriteAllText(folder.File("outside.txt"), "x");

        Assert.NotNull(DocumentLauncher.Validate(privacy, documents, out var reason));
        Assert.Equal("", reason);
        // Two of these begin with the folder's own path yet lead elsewhere, one through a parent
        // step and one through a longer sibling name, so comparing raw prefixes would not do.
        foreach (var refused in new[]
        {
            "", "privacy.txt", Path.Combine(documents, "missing.txt"), folder.File("outside.txt"),
            Path.Combine(documents, "..", "outside.txt"), documents + "-evil/privacy.txt", privacy + "\n", "/etc/passwd",
        })
        {
            Assert.Null(DocumentLauncher.Validate(refused, documents, out reason));
            Assert.NotEmpty(reason);
        }
    }

    [Theory]
    [InlineData(HostSystem.Unix, "xdg-open")]
    [InlineData(HostSystem.MacOS, "/usr/bin/open")]
    public void The_file_goes_to_the_opener_as_one_address_and_no_shell_is_involved(HostSystem system, string opener)
    {
        // Spaces and shell characters in the name would be split or expanded by a shell; here they
        // must arrive inside a single argument.
        string documents = Directory.CreateDirectory(folder.File("doc $(id); x")).FullName;
        string file = Path.Combine(documents, "a b.txt");
        File.WriteAllText(file, "x");
        var uri = DocumentLauncher.Validate(file, documents, out _)!;

        var psi = DocumentLauncher.CreateStartInfo(uri, system);

        Assert.Equal(opener, psi.FileName);
        Assert.False(psi.UseShellExecute);
        Assert.Equal([uri.AbsoluteUri], psi.ArgumentList);
        Assert.StartsWith("file:///", uri.AbsoluteUri);
    }
}

/*
 * Checks how a web address is handed to the system's opener: as one entry of the argument list,
 * with shell characters left as data. Addresses with the file or javascript scheme must end in an
 * ArgumentException.
 */
namespace Revolver.Desktop.Tests;

public class UrlOpenerTests
{
    [Theory]
    [InlineData("https://example.com/a?b=1&c=2")]
    [InlineData("https://example.com/$(touch /tmp/x);rm -rf ~")]
    [InlineData("http://example.com/a b|c`d`")]
    public void The_address_is_one_argument_to_the_opener_and_no_shell_runs(string url)
    {
        var uri = new Uri(url);
        var info = UrlOpener.StartInfo(uri);
        Assert.False(info.UseShellExecute);
        Assert.Empty(info.Arguments);
        // The address must be the last argument in its escaped AbsoluteUri form.
        Assert.Equal(uri.AbsoluteUri, info.ArgumentList[^1]);
        Assert.DoesNotContain(info.FileName, new[] { "sh", "bash", "cmd", "cmd.exe", "/bin/sh" });
        if (OperatingSystem.IsLinux()) Assert.Equal("xdg-open", info.FileName);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    public void Other_schemes_are_refused(string url) => Assert.Throws<ArgumentException>(() => UrlOpener.Open(new Uri(url)));
}

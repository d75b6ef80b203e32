/*
 * Pins down which strings PushAppId accepts as an application identifier, and what the error says
 * about one it refuses. IsValid and Check get the same inputs, so the two cannot drift apart
 * unnoticed.
 */
namespace Revolver.Services.Tests.Push;

public class PushAppIdTests
{
    /// <summary>
    /// Several refused rows keep the right length of 36 and break one rule each: an upper-case
    /// letter, a hyphen moved to the end, a non-ASCII digit (U+0661), a letter past f.
    /// </summary>
    [Theory]
    [InlineData("0979b461-f7e0-4989-af8a-5acae3a9635f", true)]
    [InlineData("00000000-0000-0000-0000-000000000000", true)]
    [InlineData("abcdefab-cdef-abcd-efab-cdefabcdefab", true)]
    [InlineData("", false)]
    [InlineData(null, false)]
    [InlineData("0979B461-f7e0-4989-af8a-5acae3a9635f", false)]
    [InlineData("0979b461-f7e0-4989-af8a-5acae3a9635", false)]
    [InlineData("0979b461-f7e0-4989-af8a-5acae3a9635f ", false)]
    [InlineData("0979b461f7e0-4989-af8a-5acae3a9635f-", false)]
    [InlineData("0979b461-f7e0-4989-af8a-5acae3a9635\u0661", false)]
    [InlineData("{979b461-f7e0-4989-af8a-5acae3a9635f}", false)]
    [InlineData("0979b461-f7e0-4989-af8a-5acae3a9635g", false)]
    [InlineData("0979b461-f7e0-4989-af8a--acae3a9635f", false)]
    public void Only_36_lower_case_hex_digits_in_groups_of_8_4_4_4_12_pass(string? appId, bool valid)
    {
        Assert.Equal(valid, PushAppId.IsValid(appId));
        var error = Record.Exception(() => PushAppId.Check(appId));
        if (valid) Assert.Null(error);
        else Assert.Contains("\"pushAppId\"", Assert.IsType<PushSdkException>(error).Message);
    }

    [Fact]
    public void A_refused_identifier_stays_on_one_short_line()
    {
        var hostile = "0979b461\n[ERROR] forged line " + new string('x', 500);
        var message = Assert.Throws<PushSdkException>(() => PushAppId.Check(hostile)).Message;
        Assert.DoesNotContain('\n', message);
        Assert.Contains("\"0979b461\\n[ERROR] forged line", message);
        // The input is over 500 characters long, so staying under 250 proves that the message cuts
        // it.
        Assert.True(message.Length < 250, message);
    }
}

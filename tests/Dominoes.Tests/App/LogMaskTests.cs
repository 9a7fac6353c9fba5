/*
 * Pins what LogMask hides before text reaches a log, with one table for JSON answers and one for
 * query strings. Secrets go by field name and mail addresses by their shape in any text, while the
 * surrounding text stays exactly as it was.
 */
using Dominoes.App;

namespace Dominoes.Tests.App;

public class LogMaskTests
{
    [Theory]
    [InlineData("{\"user_data\":{\"email\":\"ann@example.org\",\"name\":\"Ann\"}}", "{\"user_data\":{\"email\":\"********\",\"name\":\"Ann\"}}")]
    [InlineData("{\"password_md5\":\"5f933566e6a228758725650790720349\",\"id\":7}", "{\"password_md5\":\"********\",\"id\":7}")]
    [InlineData("{\"token\": 123456, \"level\": 3}", "{\"token\": \"********\", \"level\": 3}")]
    [InlineData("{\"note\":\"write to bob.smith+x@mail.example.com today\"}", "{\"note\":\"write to ******** today\"}")]
    [InlineData("{\"name\":\"Ann\",\"position\":12}", "{\"name\":\"Ann\",\"position\":12}")]
    public void Answers_keep_what_they_say_but_not_addresses_passwords_or_digests(string answer, string logged) =>
        Assert.Equal(logged, LogMask.Json(answer));

    [Theory]
    [InlineData("action=login&email=ann%40example.org&password=secret", "action=login&email=********&password=********")]
    [InlineData("action=getUserData&id=7&hash=abc", "action=getUserData&id=7&hash=********")]
    [InlineData("action=note&text=ann%40example.org", "action=note&text=********")]
    public void Requests_are_logged_with_their_private_fields_masked(string query, string logged) =>
        Assert.Equal(logged, LogMask.Query(query));
}

using Platform.Logging;
using Platform.Services;
using Platform.Storage;
using Platform.Tests.Logging;
using Platform.Tests.Storage;

namespace Platform.Tests.Services;

public class ServiceSettingsTests
{
    [Theory]
    [InlineData("slack.token", "GLIMMERFALL_SLACK_TOKEN")]
    [InlineData("SLACK_TOKEN", "GLIMMERFALL_SLACK_TOKEN")]
    [InlineData("slack.base_url", "GLIMMERFALL_SLACK_BASE_URL")]
    [InlineData("a-b c9", "GLIMMERFALL_A_B_C9")]
    [InlineData(ServiceSettings.ChatUrl, "GLIMMERFALL_CHAT_URL")]
    [InlineData(ServiceSettings.ChatToken, "GLIMMERFALL_CHAT_TOKEN")]
    public void Names_map_to_prefixed_capital_environment_variables(string name, string variable) =>
        Assert.Equal(variable, ServiceSettings.EnvironmentName(name));

    [Theory]
    // environment, app value, expected
    [InlineData("http://127.0.0.1:9000", "http://app", "http://127.0.0.1:9000")]
    [InlineData(null, "http://app", "http://app")]
    [InlineData("", "http://app", "http://app")]
    [InlineData(null, null, "https://slack.com")]
    [InlineData(null, "", "https://slack.com")]
    public void The_environment_beats_the_app_value_which_beats_the_default(string? environment, string? app, string expected)
    {
        var settings = new ServiceSettings(name => name == "GLIMMERFALL_CHAT_URL" ? environment : null);
        settings.Set(ServiceSettings.ChatUrl, app);

        Assert.Equal(expected, settings.Get(ServiceSettings.ChatUrl));
    }

    [Fact]
    public void A_setting_without_value_or_default_is_none_or_the_fallback()
    {
        var settings = new ServiceSettings(_ => null);

        Assert.Null(settings.Get(ServiceSettings.ChatToken));
        Assert.Equal("x", settings.Get("unknown", "x"));
    }

    [Fact]
    public void The_text_form_names_settings_but_never_shows_values()
    {
        var settings = new ServiceSettings(_ => null);
        settings.Set(ServiceSettings.ChatToken, "xoxb-0000000000000-0000000000000-abcdefabcdefabcdefabcdef");

        Assert.DoesNotContain("xoxb", settings.ToString());
        Assert.Contains("chat.token", settings.ToString());
    }
}

[Collection("Engine")]
public class SecretsTests
{
    [Fact]
    public void A_secret_comes_from_the_environment_of_the_bound_settings_or_is_none()
    {
        try
        {
            ServiceSettings.Bind(new ServiceSettings(name => name == "GLIMMERFALL_CHAT_TOKEN" ? "from-environment" : null));
            Assert.Equal("from-environment", Secrets.Get(ServiceSettings.ChatToken));
            Assert.True(Secrets.Has(ServiceSettings.ChatToken));

            var fromApp = new ServiceSettings(_ => null);
            fromApp.Set(ServiceSettings.ChatToken, "from-settings");
            ServiceSettings.Bind(fromApp);
            Assert.Equal("from-settings", Secrets.Get(ServiceSettings.ChatToken));

            ServiceSettings.Bind(new ServiceSettings(_ => null));
            Assert.Null(Secrets.Get(ServiceSettings.ChatToken));
            Assert.False(Secrets.Has(ServiceSettings.ChatToken));
        }
        finally
        {
            ServiceSettings.Reset();
        }
    }

    [Theory]
    // secrets.json text (none for no file), environment value, expected, a warning expected
    [InlineData("""{ "chat.token": "from-file" }""", null, "from-file", false)]
    [InlineData("""{ "chat.token": "from-file" }""", "from-environment", "from-environment", false)]
    [InlineData("""{ "other": "x" }""", null, null, false)]
    [InlineData("""{ "chat.token": 42 }""", null, null, false)]
    [InlineData(null, null, null, false)]
    [InlineData("""{ "chat.token": "half""", null, null, true)]
    [InlineData("""["chat.token"]""", null, null, true)]
    public void A_secret_falls_back_to_the_secrets_file_in_the_data_folder(string? file, string? environment, string? expected, bool warns)
    {
        using var temp = new TempFolder();
        using var log = new LogCapture();
        try
        {
            DataFolder.Bind(new DataFolder(temp.Path));
            if (file is not null) File.WriteAllText(temp.File(Secrets.FileName), file);
            ServiceSettings.Bind(new ServiceSettings(name => name == "GLIMMERFALL_CHAT_TOKEN" ? environment : null));

            Assert.Equal(expected, Secrets.Get(ServiceSettings.ChatToken));
            var warnings = log.Of(LogType.Warning).ToList();
            Assert.Equal(warns ? 1 : 0, warnings.Count);
            // Whatever the file holds, its text never reaches the log.
            Assert.DoesNotContain(warnings, w => w.Contains("half") || w.Contains("from-file"));
        }
        finally
        {
            ServiceSettings.Reset();
            DataFolder.Reset();
        }
    }
}

using Platform.Services;

namespace Platform.Tests.Services;

public class ServiceSettingsTests
{
    [Theory]
    [InlineData("slack.token", "GLIMMERFALL_SLACK_TOKEN")]
    [InlineData("SLACK_TOKEN", "GLIMMERFALL_SLACK_TOKEN")]
    [InlineData("slack.base_url", "GLIMMERFALL_SLACK_BASE_URL")]
    [InlineData("a-b c9", "GLIMMERFALL_A_B_C9")]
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
        var settings = new ServiceSettings(name => name == "GLIMMERFALL_SLACK_BASE_URL" ? environment : null);
        settings.Set(ServiceSettings.SlackBaseUrl, app);

        Assert.Equal(expected, settings.Get(ServiceSettings.SlackBaseUrl));
    }

    [Fact]
    public void A_setting_without_value_or_default_is_none_or_the_fallback()
    {
        var settings = new ServiceSettings(_ => null);

        Assert.Null(settings.Get(ServiceSettings.SlackToken));
        Assert.Equal("x", settings.Get("unknown", "x"));
    }

    [Fact]
    public void The_text_form_names_settings_but_never_shows_values()
    {
        var settings = new ServiceSettings(_ => null);
        settings.Set(ServiceSettings.SlackToken, "xoxb-0000000000000-0000000000000-abcdefabcdefabcdefabcdef");

        Assert.DoesNotContain("xoxb", settings.ToString());
        Assert.Contains("slack.token", settings.ToString());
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
            ServiceSettings.Bind(new ServiceSettings(name => name == "GLIMMERFALL_SLACK_TOKEN" ? "from-environment" : null));
            Assert.Equal("from-environment", Secrets.Get(ServiceSettings.SlackToken));
            Assert.True(Secrets.Has(ServiceSettings.SlackToken));

            var fromApp = new ServiceSettings(_ => null);
            fromApp.Set(ServiceSettings.SlackToken, "from-settings");
            ServiceSettings.Bind(fromApp);
            Assert.Equal("from-settings", Secrets.Get(ServiceSettings.SlackToken));

            ServiceSettings.Bind(new ServiceSettings(_ => null));
            Assert.Null(Secrets.Get(ServiceSettings.SlackToken));
            Assert.False(Secrets.Has(ServiceSettings.SlackToken));
        }
        finally
        {
            ServiceSettings.Reset();
        }
    }
}

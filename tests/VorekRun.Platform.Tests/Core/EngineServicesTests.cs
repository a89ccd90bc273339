using VorekRun.Platform.Core;
using VorekRun.Platform.Services;

namespace VorekRun.Platform.Tests.Core;

public sealed class EngineServicesTests
{
    private sealed class Clipboard;

    [Fact]
    public void A_missing_required_service_throws_naming_it_and_how_to_register_it()
    {
        var engine = new Engine(seed: 1);

        var error = Assert.Throws<InvalidOperationException>(() => engine.Get<IShareSheet>());

        Assert.Contains(nameof(IShareSheet), error.Message);
        Assert.Contains("Register<IShareSheet>", error.Message);
    }

    [Fact]
    public void A_missing_optional_service_is_simply_absent()
    {
        var engine = new Engine(seed: 1);

        Assert.False(engine.TryGet<Clipboard>(out var none));
        Assert.Null(none);
    }

    [Fact]
    public void A_service_is_found_under_the_type_it_was_registered_as()
    {
        var engine = new Engine(seed: 1);
        var clipboard = new Clipboard();
        engine.Register(clipboard);
        engine.Register<object>("not a clipboard");

        Assert.Same(clipboard, engine.Get<Clipboard>());
        Assert.True(engine.TryGet<Clipboard>(out var found));
        Assert.Same(clipboard, found);
    }

    // Components keep what they read at their start; a store or ads service swapped under them
    // would lose progress or leave their listeners on the old one, so the engine has no way to.
    [Theory]
    [InlineData(nameof(Engine.Store))]
    [InlineData(nameof(Engine.Audio))]
    [InlineData(nameof(Engine.Device))]
    [InlineData(nameof(Engine.Ads))]
    public void The_store_audio_device_and_ads_are_set_once_when_the_engine_is_made(string property)
    {
        var setter = typeof(Engine).GetProperty(property)!.SetMethod;

        Assert.Null(setter);
    }
}

using BeepRoad.Platform;

namespace BeepRoad.Content;

/// <summary>Registers every authored asset (art, sounds, data, templates) with an engine's content store.</summary>
public static class ContentInstaller
{
    public static void Install(Engine engine)
    {
        ArtContent.Register(engine);
        Sounds.SoundContent.Register(engine);
        RaceContent.Register(engine);
        MapContent.Register(engine);
        Templates.TemplateContent.Install(engine);
        KeyboardNavigation.Of(engine).Ring.spritePath = "Sprites/UI/focusRing";
    }
}

using BeepRoad.Platform;

namespace BeepRoad.Content.Templates;

/// <summary>The car view and obstacle templates with the art they use.</summary>
public static class TemplateContent
{
    public static void Install(Engine engine)
    {
        CarTemplates.Install(engine);
        BarrierTemplates.Install(engine);
        RepairParts.Install(engine);
        OutcomeTemplates.Install(engine);
        ParentsTemplates.Install(engine);
    }
}

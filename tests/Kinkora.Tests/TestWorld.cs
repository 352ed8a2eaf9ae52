using Kinkora.Engine;

namespace Kinkora.Tests;

/// <summary>Builds headless worlds for engine tests.</summary>
public static class TestWorld
{
    public const float Dt = 1f / 60f;

    public static World Make(Platform? platform = null) => new(HeadlessServices.Create(platform ?? new Platform()));
}

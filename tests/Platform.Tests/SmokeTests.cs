namespace Platform.Tests;

public class SmokeTests
{
    [Fact]
    public void EngineHasAVersion() => Assert.False(string.IsNullOrEmpty(Platform.Core.EngineInfo.Version));
}

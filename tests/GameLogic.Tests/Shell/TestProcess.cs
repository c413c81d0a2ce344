[assembly: TestFramework("GameLogic.Tests.Shell.TestProcessFramework", "GameLogic.Tests")]

[assembly: TestFramework("GameLogic.Tests.Shell.TestProcessFramework", "GameServer.Tests")]

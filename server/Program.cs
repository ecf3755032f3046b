return await Roulette.Server.Hosting.StandaloneServer.RunAsync(args);

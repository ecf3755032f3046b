// Runs the operator command that the arguments name, or else the standalone server.
if (Roulette.Server.Operator.OperatorCommands.IsOperatorCommand(args)) return await Roulette.Server.Operator.OperatorMain.RunAsync(args);
return await Roulette.Server.Hosting.StandaloneServer.RunAsync(args);

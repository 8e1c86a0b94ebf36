// Passes arguments and console streams to BuilderCommand, returning its exit code.
return Duok.AssetBuilder.BuilderCommand.Run(args, Console.Out, Console.Error);

using Purrstack.Desktop;

return GameLauncher.Run(args, Console.Out, Console.Error);

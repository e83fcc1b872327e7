// The smallest program published as the game is: what starting any such file costs on this machine.
Console.WriteLine("hello");
return 0;

# Sourced by the bench scripts: builds one tree's game the way a comparison asks for and names what to run.
#   bench_build_game TREE R2R   sets game_exe (the game) and game_lib (its raylib); R2R non-empty publishes
#                               it with its code compiled ahead of time (ReadyToRun, into
#                               src/Desktop/bin/Release/r2r) instead of the plain build
bench_build_game() {
  local t=$1 r2r=$2 log out
  if [ -n "$r2r" ]; then
    out=$t/src/Desktop/bin/Release/r2r
    if ! log=$(dotnet publish "$t/src/Desktop/GyroMerge.Desktop.csproj" -c Release -r linux-x64 --self-contained false \
        -p:PublishReadyToRun=true -o "$out" --nologo -v q -clp:ErrorsOnly 2>&1); then echo "$log" >&2; return 1; fi
    game_exe=$out/GyroMerge
    game_lib=$out/libraylib.so
  else
    if ! log=$(dotnet build "$t/src/Desktop/GyroMerge.Desktop.csproj" -c Release --nologo -v q -clp:ErrorsOnly 2>&1); then echo "$log" >&2; return 1; fi
    game_exe=$t/src/Desktop/bin/Release/net10.0/GyroMerge
    game_lib=$t/src/Desktop/bin/Release/net10.0/runtimes/linux-x64/native/libraylib.so
  fi
}

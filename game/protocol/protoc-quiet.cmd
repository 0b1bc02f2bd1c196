@echo off
rem Runs protoc (copied beside this script at build time) and drops the unused-import warnings of the
rem two game API schemas, as protoc-quiet.sh does elsewhere: their imports carry no field but must stay,
rem being part of the descriptor. The build gives protoc a response file, so %* is one argument.
setlocal
set "out=%~dp0protoc-output.txt"
"%~dp0protoc-real.exe" %* >"%out%" 2>&1
set rc=%errorlevel%
findstr /v /r /c:"vosk-game-api.*\.proto.*warning.*: Import .* is unused\." "%out%" 1>&2
exit /b %rc%
